using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Framing;

/// <summary>
/// Near and far planes fitted to the model's box and where the camera stands: the far plane reaches past
/// the farthest corner (a fixed far plane hides big or far-away sites), and the near plane moves out when
/// the camera is well away from the box, so depth keeps its precision at any size.
/// </summary>
public static class ClipPlanes
{
    /// <summary>The nearest the near plane comes, for looking round inside a building.</summary>
    public const float MinimumNear = 0.1f;

    /// <summary>The far plane never comes closer than this (the sky, the terrain round the model).</summary>
    public const float MinimumFar = 1000f;

    public static (float Near, float Far) Fit(Bounds bounds, Vector3 position, Vector3 forward, bool orthographic)
    {
        var farthest = 0f;
        var nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = bounds.Corner(i);
            var along = orthographic ? Vector3.Dot(corner - position, forward) : Vector3.Distance(corner, position);
            farthest = MathF.Max(farthest, along);
            nearest = MathF.Min(nearest, along);
        }

        var margin = MathF.Max(1f, bounds.Size.Length() * 0.05f);
        var far = MathF.Max(MinimumFar, farthest + margin);
        float near;
        if (orthographic)
        {
            // Depth is linear here: precision is no concern, only nothing in front of the box may be cut.
            near = Math.Clamp(nearest - margin, 0.01f, MathF.Max(0.01f, far * 0.5f));
        }
        else
        {
            var outside = Distance(bounds, position);
            near = MathF.Max(MinimumNear, outside * 0.5f);
        }

        return (near, far);
    }

    private static float Distance(Bounds bounds, Vector3 point)
    {
        var clamped = Vector3.Clamp(point, bounds.Min, bounds.Max);
        return Vector3.Distance(clamped, point);
    }
}
