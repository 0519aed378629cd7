using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>Scene-wide lighting and the sky.</summary>
public static class RenderSettings
{
    /// <summary>The sky drawn behind cameras that clear to the skybox; null draws the background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Direction towards the sun, in world space.</summary>
    public static Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f));

    public static Color SunColor { get; set; } = new(0.85f, 0.82f, 0.76f);

    public static Color AmbientSky { get; set; } = new(0.42f, 0.46f, 0.52f);

    public static Color AmbientGround { get; set; } = new(0.28f, 0.27f, 0.25f);

    internal static void Reset()
    {
        Skybox = null;
        SunDirection = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f));
        SunColor = new Color(0.85f, 0.82f, 0.76f);
        AmbientSky = new Color(0.42f, 0.46f, 0.52f);
        AmbientGround = new Color(0.28f, 0.27f, 0.25f);
    }
}
