using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>Scene-wide lighting and the sky. Light colours are linear intensities (the sun may exceed 1).</summary>
public static class RenderSettings
{
    /// <summary>The sky drawn behind cameras that clear to the skybox; null draws the background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Direction towards the sun, in world space.</summary>
    public static Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f));

    public static Color SunColor { get; set; } = new(1.45f, 1.38f, 1.25f);

    public static Color AmbientSky { get; set; } = new(0.50f, 0.55f, 0.64f);

    public static Color AmbientGround { get; set; } = new(0.28f, 0.26f, 0.24f);

    internal static void Reset()
    {
        Skybox = null;
        SunDirection = Vector3.Normalize(new Vector3(0.45f, 0.8f, -0.35f));
        SunColor = new Color(1.45f, 1.38f, 1.25f);
        AmbientSky = new Color(0.50f, 0.55f, 0.64f);
        AmbientGround = new Color(0.28f, 0.26f, 0.24f);
    }
}
