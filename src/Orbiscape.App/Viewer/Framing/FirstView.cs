using System.Numerics;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Framing;

/// <summary>
/// The first view of a model: a three-quarter view from the front-left, above it, with the model's box
/// filling a set share of the view's height and centred in the band the viewer's UI leaves free.
/// </summary>
public static class FirstView
{
    /// <summary>Degrees above the horizon.</summary>
    public const float Elevation = 35f;

    /// <summary>Degrees round from straight in front, towards the left.</summary>
    public const float Azimuth = 45f;

    /// <summary>The share of the view's height the model's box fills.</summary>
    public const float HeightShare = 0.7f;

    // The box never runs past this share of the width either (tall windows, long sites).
    private const float WidthShare = 0.9f;

    /// <summary>
    /// The camera's position and rotation. <paramref name="freeBottom"/> and <paramref name="freeTop"/> are the
    /// band of the view, in 0..1 of its height from the bottom, that no UI covers.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) For(Bounds bounds, float fieldOfView, float aspect, float freeBottom = 0, float freeTop = 1)
    {
        var elevation = Elevation * MathF.PI / 180f;
        var azimuth = Azimuth * MathF.PI / 180f;
        // Front is -z and left is -x: the camera stands there and looks back at the model.
        var toCamera = new Vector3(-MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), -MathF.Cos(elevation) * MathF.Cos(azimuth));
        var forward = -toCamera;
        var rotation = LookRotation.Create(forward, Vector3.UnitY);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);

        var tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        aspect = aspect > 0 ? aspect : 1;
        var band = Math.Clamp(freeTop - freeBottom, 0.2f, 1f);
        var heightShare = MathF.Min(HeightShare, band * 0.95f);
        var corners = Corners(bounds, right, up, forward);

        // The picture shrinks as the camera backs away, and moves as it steps sideways (which also changes
        // the span a little, corners lying at different depths): settle the distance and the step in turns.
        var wantedY = (freeBottom + freeTop) - 1f;
        var shift = Vector2.Zero;
        var distance = Distance(corners, shift, tan, aspect, heightShare);
        for (var i = 0; i < 12; i++)
        {
            var (minX, maxX, minY, maxY) = Projected(corners, distance, shift, tan, aspect);
            shift.X += (minX + maxX) * 0.5f * distance * tan * aspect;
            shift.Y += (((minY + maxY) * 0.5f) - wantedY) * distance * tan;
            distance = Distance(corners, shift, tan, aspect, heightShare);
        }

        var position = bounds.Center - (forward * distance) + (up * shift.Y) + (right * shift.X);
        return (position, rotation);
    }

    private static Vector3[] Corners(Bounds bounds, Vector3 right, Vector3 up, Vector3 forward)
    {
        var result = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var offset = bounds.Corner(i) - bounds.Center;
            result[i] = new Vector3(Vector3.Dot(offset, right), Vector3.Dot(offset, up), Vector3.Dot(offset, forward));
        }

        return result;
    }

    /// <summary>The nearest distance at which the corners' picture fits the shares of the view.</summary>
    private static float Distance(Vector3[] corners, Vector2 shift, float tan, float aspect, float heightShare)
    {
        var low = 1e-3f;
        foreach (var c in corners)
        {
            low = MathF.Max(low, 1e-3f - c.Z);
        }

        var high = MathF.Max(low * 2, 1f);
        while (!Fits(corners, high, shift, tan, aspect, heightShare))
        {
            high *= 2;
        }

        for (var i = 0; i < 40; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(corners, middle, shift, tan, aspect, heightShare))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return high;
    }

    private static bool Fits(Vector3[] corners, float distance, Vector2 shift, float tan, float aspect, float heightShare)
    {
        var (minX, maxX, minY, maxY) = Projected(corners, distance, shift, tan, aspect);
        return maxY - minY <= 2 * heightShare && maxX - minX <= 2 * WidthShare;
    }

    /// <summary>The corners' span in normalised device coordinates (-1..1) from a camera at that distance and step.</summary>
    private static (float MinX, float MaxX, float MinY, float MaxY) Projected(Vector3[] corners, float distance, Vector2 shift, float tan, float aspect)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var depth = distance + c.Z;
            var x = (c.X - shift.X) / (depth * tan * aspect);
            var y = (c.Y - shift.Y) / (depth * tan);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }

        return (minX, maxX, minY, maxY);
    }
}
