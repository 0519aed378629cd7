/*
 * Fixes the conventions for rotation, parenting, camera rays and culling that other code has to
 * agree on: +z is forward, +y is up, angles are in degrees, and screen positions are in pixels.
 * Each test places objects through their Transform and compares the result with values worked out
 * by hand, mostly with AssertNear. Only the renderer test runs frames, because it reads the
 * statistics the host gathers while drawing.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Tests.Core;

public sealed class TransformAndCameraTests : IDisposable
{
    /// <summary>
    /// The size matters: the pixel positions and the 16:9 aspect ratio used below follow from it.
    /// </summary>
    private readonly HeadlessHost _host = new(1600, 900);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Forward starts as (0, 0, 1). A pitch of 30 gives (0, -sin 30°, cos 30°) = (0, -0.5, 0.866).
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0, 0, -0.5, 0.866)] // positive pitch looks down
    [InlineData(0, 90, 0, 1, 0, 0)]        // positive yaw turns right (+x)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_TurnForwardTheWayTheConventionsSay(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var forward = new SceneObject("Eye").Transform;
        forward.EulerAngles = new Vector3(pitch, yaw, roll);

        AssertNear(new Vector3(x, y, z), forward.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(300, 120, 200)]
    public void EulerAngles_ReadBackWhatWasSet(float x, float y, float z)
    {
        var rotation = Euler.ToQuaternion(x, y, z);
        // Rotations are compared instead of angles because different angles can mean the same
        // turn, such as a pitch of 300 and one of -60.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(rotation));

        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back)) > 0.9999f, $"{Euler.FromQuaternion(rotation)}");
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPlacement_AndChildrenFollowTheirParent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("Child").Transform;
        child.Position = new Vector3(10, 0, 5);

        child.SetParent(parent);
        // SetParent must recompute the local placement. The parent's right is world -z after its
        // yaw of 90, so the child's local position becomes (-5, 0, 0).
        AssertNear(new Vector3(10, 0, 5), child.Position);

        parent.Position = new Vector3(0, 1, 0);
        // The parent moved but kept its yaw, so the child keeps its world offset of (0, 0, 5) from
        // it.
        AssertNear(new Vector3(0, 1, 5), child.Position);
    }

    [Fact]
    public void ACameraRay_ThroughTheViewportCentre_GoesForward_AndScreenPointsRoundTrip()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -20);
        camera.Transform.EulerAngles = new Vector3(20, 30, 0);
        camera.Rect = new Rect(0.5f, 0, 0.5f, 1); // the right half of the screen

        // The camera's half covers x from 800 to 1600, so its centre is at pixel (1200, 450).
        var centre = camera.ScreenPointToRay(new Vector2(1200, 450));
        AssertNear(camera.Transform.Forward, centre.Direction);

        var world = new Vector3(3, 2, 5);
        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The point on the ray nearest to the world point. The dot product is the distance along
        // the ray only because the direction has unit length.
        var closest = ray.Origin + (ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction));
        AssertNear(world, closest, 1e-3f);
    }

    [Fact]
    public void AnOrthographicCamera_CastsParallelRays_SpanningItsSize()
    {
        var camera = new SceneObject("Top").AddComponent<Camera>();
        camera.Orthographic = true;
        // The size is half the visible height, so the top edge lies 10 units from the centre.
        camera.OrthographicSize = 10;
        camera.Transform.Position = new Vector3(0, 50, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);

        var top = camera.ViewportPointToRay(new Vector2(0.5f, 1f));
        var right = camera.ViewportPointToRay(new Vector2(1f, 0.5f));

        AssertNear(new Vector3(0, -1, 0), top.Direction);
        AssertNear(new Vector3(0, -1, 0), right.Direction);
        Assert.Equal(10, top.Origin.Z, 3);                // screen up is world +z when looking down
        // Half the width is half the height times the aspect ratio: 10 × 16 / 9, about 17.78.
        Assert.Equal(10 * 16f / 9f, right.Origin.X, 3);
    }

    [Fact]
    public void TheSceneRenderer_SkipsWhatIsOutOfView_AndRedrawsOnlyAfterAChange()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var material = new Material(Shader.Find(BuiltInShaders.StandardSliced)!);
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
        mesh.RecalculateBounds();
        AddRenderer(new Vector3(0, 0, 10));
        AddRenderer(new Vector3(0, 0, -10)); // behind the camera

        _host.RunFrame();
        Assert.Equal(1, _host.Statistics.DrawCalls);
        Assert.Equal(1, _host.Statistics.RenderersCulled);

        _host.RunFrames(3);
        // Nothing has changed since the first frame, so the host must skip drawing; turning the
        // camera below is what makes it draw again.
        Assert.False(_host.Statistics.Redrawn);

        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        _host.RunFrame();
        Assert.True(_host.Statistics.Redrawn);

        void AddRenderer(Vector3 position)
        {
            var renderer = new SceneObject("Triangle").AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.Transform.Position = position;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
