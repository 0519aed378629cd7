using System.Numerics;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Controls;

/// <summary>
/// Zooming towards what the pointer shows: each wheel notch takes the same share of the distance to
/// that point, so zooming feels the same on a room and on a whole site, slows down near a surface and
/// never passes the point (nor goes through the floor under the pointer).
/// </summary>
public static class PointerZoom
{
    /// <summary>The share of the distance one wheel notch covers.</summary>
    public const float SharePerNotch = 0.2f;

    /// <summary>Nearer than this to the point, zooming in stops.</summary>
    public const float ClosestDistance = 0.05f;

    /// <summary>The factor the distance to the point is multiplied by for zoom input <paramref name="z"/> (positive zooms in).</summary>
    public static float DistanceFactor(float z) => MathF.Pow(1f - SharePerNotch, z / Input.ScrollSensitivity);

    /// <summary>
    /// Where a camera at <paramref name="from"/> goes for zoom input <paramref name="z"/> towards
    /// <paramref name="target"/>: never nearer than <see cref="ClosestDistance"/> nor farther than
    /// <paramref name="farthest"/> (a camera already beyond a limit stays where it is).
    /// </summary>
    public static Vector3 Step(Vector3 from, Vector3 target, float z, float farthest)
    {
        var offset = from - target;
        var distance = offset.Length();
        if (z == 0 || distance < 1e-6f)
        {
            return from;
        }

        var next = distance * DistanceFactor(z);
        if (z > 0)
        {
            next = MathF.Max(next, MathF.Min(distance, ClosestDistance));
        }
        else
        {
            next = MathF.Min(next, MathF.Max(distance, farthest));
        }

        return target + (offset * (next / distance));
    }

    /// <summary>
    /// The point the zoom heads for: what the pointer shows in <paramref name="camera"/>, else the point
    /// <paramref name="fallbackDistance"/> along the pointer's ray (along <paramref name="forward"/> without a camera).
    /// </summary>
    public static Vector3 Target(Camera? camera, Vector3 from, Vector3 forward, float fallbackDistance)
    {
        var ray = camera is not null ? camera.ScreenPointToRay(Pointer()) : new Ray(from, forward);
        if (Physics.Raycast(ray, out var hit))
        {
            return hit.Point;
        }

        return from + (ray.Direction * MathF.Max(fallbackDistance, 1f));
    }

    /// <summary>The mouse, or the middle of a pinch.</summary>
    private static Vector2 Pointer()
    {
        var touches = Input.Touches;
        return touches.Count >= 2 ? (touches[0].Position + touches[1].Position) / 2f : Input.MousePosition;
    }
}
