/*
 * Checks FirstView.For by putting a camera at the returned pose and projecting the box back onto
 * its viewport, instead of repeating the formula. The boxes differ in size, place and free band,
 * and ViewportSpan turns each into the rectangle it covers, in fractions of the view.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Framing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Framing;

public sealed class FirstViewTests
{
    public static TheoryData<Vector3, Vector3, float, float> Boxes => new()
    {
        // centre, size, free band bottom, top
        { new Vector3(0, 4.5f, 0), new Vector3(37, 10, 33), 0.1f, 0.93f },
        { new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 0.12f, 0.93f },
        { new Vector3(250, 60, -40), new Vector3(40, 120, 40), 0, 1 },
        { new Vector3(0, 2, 0), new Vector3(300, 4, 20), 0.1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void TheBoxIsSeenFromTheFrontLeftAbove_FillingSeventyPercentOfTheHeight_InTheFreeBand(Vector3 center, Vector3 size, float bottom, float top)
    {
        using var app = new AppHarness();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 55;
        var bounds = new Bounds(center, size);

        var (position, rotation) = FirstView.For(bounds, camera.FieldOfView, camera.Aspect, bottom, top);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;

        var angles = Euler.FromQuaternion(rotation);
        Assert.Equal(35, angles.X, 0.5f);
        Assert.Equal(45, angles.Y, 0.5f);
        var (min, max) = ViewportSpan(camera, bounds);
        // Only the box of 300 by 4 by 20 is wider than five times its depth (300 > 100). It meets
        // the width limit of 0.95 first, so it is not held to 70 percent of the height.
        var long_ = size.X > 5 * size.Z;
        if (!long_)
        {
            Assert.Equal(0.7f, max.Y - min.Y, 0.01f);
        }

        Assert.True(max.X - min.X <= 0.951f, $"wider than the view: {min.X}..{max.X}");
        Assert.True(min.Y >= bottom - 1e-3f && max.Y <= top + 1e-3f, $"outside the free band: {min.Y}..{max.Y}");
        // The box is centred in the free band, not in the whole view: for a band from 0.1 to 0.93
        // the middle is 0.515, and a height of 0.7 then spans 0.165 to 0.865.
        Assert.Equal((bottom + top) / 2, (min.Y + max.Y) / 2, 0.01f);
        Assert.Equal(0.5f, (min.X + max.X) / 2, 0.01f);
    }

    private static (Vector2 Min, Vector2 Max) ViewportSpan(Camera camera, Bounds bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The eight corners are enough, because a projected box is the convex hull of its
        // projected corners. That holds only while the corners are in front of the camera, hence
        // the check on Z.
        for (var i = 0; i < 8; i++)
        {
            var p = camera.WorldToViewportPoint(bounds.Corner(i));
            Assert.True(p.Z > camera.NearClipPlane, "a corner behind the near plane");
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }
}
