using System.Diagnostics;
using System.Numerics;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Walk;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// `walk`: walking in the loaded tower. From key 3 (the walk control's start) in the middle of the tower
/// to the person walking, with frames paced at 60 a second as in the viewer: how long it takes and the
/// longest frame meanwhile (the ground around the person is prepared in the background). Then the cost of
/// one frame with one physics step while the person walks in circles through the tower, against the same
/// walk on a single floor measured in the same run (the step itself, the walk's ray casts, and the
/// elements coming into and leaving the simulation as the person moves on).
/// </summary>
internal static class WalkFrames
{
    private const double _framePeriodMilliseconds = 1000.0 / 60;
    private const int _stepFrames = 1500;

    public static int Run()
    {
        var bytes = TowerModel.Bytes;
        double[] towerSteps;
        using (var host = new HeadlessHost(frameTime: 1f / 60f))
        {
            var root = TowerModel.LoadViewerReady(host, bytes, batched: false);
            var centre = App.Model.BoundsManager.Instance.TotalBounds.Center;
            Physics.SyncTransforms();
            Console.WriteLine($"tower: {root.GetComponentsInChildren<MeshCollider>().Count:N0} colliders");
            var walk = AddWalker(host, new Vector3(centre.X + 7, 5.5f, centre.Z + 7));
            PressThreeAndWalk(host, walk);
            towerSteps = StepFrames(host, walk);
        }

        double[] floorSteps;
        using (var host = new HeadlessHost(frameTime: 1f / 60f))
        {
            var floor = new SceneObject("Floor") { Layer = LayerMask.Geometry };
            var mesh = new Mesh { Vertices = [new(-200, 0, -200), new(-200, 0, 200), new(200, 0, 200), new(200, 0, -200)], Indices = [0, 1, 2, 0, 2, 3] };
            floor.AddComponent<MeshCollider>().SharedMesh = mesh;
            var walk = AddWalker(host, new Vector3(0, 3, 0));
            walk.OnStateSelected();
            host.RunUntil(() => Physics.IsStaticGeometryReady, "the floor to be solid");
            floorSteps = StepFrames(host, walk);
        }

        Console.WriteLine($"frame with one physics step, walking: tower median {Median(towerSteps):N3} ms, 99th percentile {Percentile(towerSteps, 0.99):N3} ms, longest {towerSteps[^1]:N1} ms");
        Console.WriteLine($"                               single floor median {Median(floorSteps):N3} ms, 99th percentile {Percentile(floorSteps, 0.99):N3} ms, longest {floorSteps[^1]:N1} ms");
        Console.WriteLine($"tower / single floor (median): {Median(towerSteps) / Median(floorSteps):N2}x");
        return 0;
    }

    private static WalkControl AddWalker(HeadlessHost host, Vector3 position)
    {
        // The camera draws nothing here: the frames measure walking, not the headless host's drawing.
        var camera = new SceneObject("WalkCamera").AddComponent<Camera>();
        camera.Enabled = false;
        camera.Transform.Position = position;
        var walk = WalkRig.AddTo(camera);
        walk.Random = new Random(17);
        host.RunFrames(2);
        return walk;
    }

    /// <summary>Key 3 to walking, at 60 paced frames a second: until the person has walked 10 cm.</summary>
    private static void PressThreeAndWalk(HeadlessHost host, WalkControl walk)
    {
        var clock = Stopwatch.StartNew();
        var longest = 0.0;
        var frames = 0;
        double? ready = null;
        walk.OnStateSelected();
        var start = walk.Body!.Position;
        Console.WriteLine($"key 3: standing at {start} after {clock.Elapsed.TotalMilliseconds:N0} ms (placement)");
        var due = clock.Elapsed;
        while (Vector3.Distance(walk.Body.Position with { Y = 0 }, start with { Y = 0 }) < 0.1f)
        {
            if (due > clock.Elapsed)
            {
                Thread.Sleep(due - clock.Elapsed);
            }

            var frameStart = clock.Elapsed;
            walk.UpdatePosition(new PositionInput(0, 0, host.FrameTime, false));
            host.RunFrame();
            frames++;
            longest = Math.Max(longest, (clock.Elapsed - frameStart).TotalMilliseconds);
            due = frameStart + TimeSpan.FromMilliseconds(_framePeriodMilliseconds);
            if (ready is null && Physics.IsStaticGeometryReady)
            {
                ready = clock.Elapsed.TotalMilliseconds;
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The person did not start walking within a minute.");
            }
        }

        Console.WriteLine($"key 3 to walking: {clock.Elapsed.TotalMilliseconds:N0} ms over {frames} frames (ground ready after {ready:N0} ms), longest frame {longest:N1} ms");
    }

    /// <summary>Frames of exactly one physics step each while the person walks in circles; sorted durations in ms.</summary>
    private static double[] StepFrames(HeadlessHost host, WalkControl walk)
    {
        host.FrameTime = 0.02f;
        var durations = new double[_stepFrames];
        var clock = new Stopwatch();
        for (var i = 0; i < _stepFrames; i++)
        {
            clock.Restart();
            walk.UpdatePosition(new PositionInput(0, 0, 0.02f, true));
            walk.UpdateRotation(new RotationInput(0.3f, 0));
            host.RunFrame();
            durations[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(durations);
        return durations;
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    private static double Percentile(double[] sorted, double fraction) => sorted[(int)(sorted.Length * fraction)];
}
