/*
 * Measures the benchmark tower in a single pass through a headless host and prints each figure as
 * it goes. One loaded model, its batch and one camera serve the whole run, so the order matters:
 * the memory baseline is read before loading, and the frame figures build on the camera and the
 * renderer switches left by the steps before. Drawing one by one comes last, because its switches
 * are not set back.
 */
using System.Diagnostics;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Benchmarks;

/// <summary>
/// `stats`: one pass over the tower that prints what the timing benchmarks cannot: draw calls, triangles
/// and culled chunks per frame, the memory the loaded model holds, and whether an idle viewer redraws.
/// </summary>
internal static class Statistics
{
    public static int Run()
    {
        var bytes = TowerModel.Bytes;
        Console.WriteLine($"bundle: {bytes.Length:N0} bytes");
        // The parsed model is discarded: only the time counts, as a yardstick for the full load
        // below.
        var parse = Stopwatch.StartNew();
        SharpGLTF.Schema2.ModelRoot.ParseGLB(bytes, new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        Console.WriteLine($"raw parse: {parse.Elapsed.TotalMilliseconds:N0} ms");
        // Clears the parse's garbage before the baseline. The bundle bytes are already held here,
        // so they drop out of the later difference.
        GC.Collect();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        using var host = new HeadlessHost();
        var clock = Stopwatch.StartNew();
        // Passing a stage callback also makes the load run the model loader's parts one by one,
        // each printing its time.
        var root = TowerModel.LoadViewerReady(host, bytes, stage: Console.WriteLine);
        Console.WriteLine($"load to viewer-ready: {clock.Elapsed.TotalMilliseconds:N0} ms (one run, cold)");
        var batch = root.GetComponent<ModelBatch>()!;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Console.WriteLine($"elements: {root.Transform.ChildCount:N0}, mesh renderers: {renderers.Count:N0}, chunks: {batch.Chunks.Count:N0}, state texture: {batch.StateTexture!.Width}x{batch.StateTexture.Height}");
        // Instanced chunks share their mesh: each distinct one counts once, and each copy its transform and tag.
        static long MeshBytes(Mesh m) => ((long)m.Vertices.Length * (12 + 12 + 8)) + ((m.Uv?.Length ?? 0) * 8L) + ((m.Tangents?.Length ?? 0) * 16L) + (m.Indices.Length * 4L);
        var instanced = batch.Chunks.Where(static c => c.Instances is not null).ToList();
        // A mesh of 184 bytes drawn as 10 copies counts 184 + 10 × 72 = 904 bytes, even when
        // several chunks share it.
        var chunkBytes = batch.Chunks.Where(static c => c.Instances is null).Sum(c => MeshBytes(c.Mesh))
            + instanced.Select(static c => c.Mesh).Distinct().Sum(MeshBytes) + instanced.Sum(static c => c.Instances!.Count * 72L);
        Console.WriteLine($"batch buffers: {chunkBytes / 1048576.0:N0} MiB ({instanced.Count:N0} of the chunks instanced: {instanced.Sum(static c => c.Instances!.Count):N0} copies of {instanced.Select(static c => c.Mesh).Distinct().Count()} meshes)");
        var camera = TowerModel.OrbitCamera(out var bounds);
        host.RunFrames(2);
        GC.Collect();
        // The difference holds whatever managed memory stayed reachable since the baseline,
        // including the host and camera; native memory is not in it.
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"managed memory held by the loaded model: {(after - before) / 1048576.0:N0} MiB");

        var draws = new List<int>();
        var triangles = new List<long>();
        clock.Restart();
        // Steps of 10 degrees from 0 to 350: one full circle without drawing the start twice.
        for (var step = 0; step < 36; step++)
        {
            TowerModel.PlaceOnOrbit(camera, bounds, step * 10);
            host.RunFrame();
            draws.Add(host.Statistics.DrawCalls);
            triangles.Add(host.Statistics.Triangles);
        }

        Console.WriteLine($"orbit, batched: draw calls per frame {draws.Min()}..{draws.Max()} (mean {draws.Average():N0}), triangles {triangles.Average():N0}, {clock.Elapsed.TotalMilliseconds / 36:N2} ms per frame");
        // The counter runs on over the host's life, so the idle figure is a difference.
        var redrawn = host.Statistics.FramesRedrawn;
        clock.Restart();
        host.RunFrames(60);
        Console.WriteLine($"idle: {host.Statistics.FramesRedrawn - redrawn} of 60 frames redrawn, {clock.Elapsed.TotalMilliseconds / 60:N2} ms per frame");
        host.Renderer.AlwaysRedraw = true;
        clock.Restart();
        host.RunFrames(60);
        Console.WriteLine($"still camera, redrawn every frame: {clock.Elapsed.TotalMilliseconds / 60:N2} ms per frame");
        // Redrawing stays forced while the batch is off, and the element renderers are not yet
        // told to draw themselves, which leaves the pass over them to be timed.
        batch.Enabled = false;
        clock.Restart();
        host.RunFrames(60);
        Console.WriteLine($"  of which the scene renderer's pass over the element renderers: {clock.Elapsed.TotalMilliseconds / 60:N2} ms per frame");
        batch.Enabled = true;
        host.Renderer.AlwaysRedraw = false;

        var ray = camera.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        Physics.Raycast(ray, out var hit);
        // A null collider means the ray met nothing, so the path is read only after a hit.
        Console.WriteLine($"pick through the centre: {(hit.Collider is null ? "nothing" : hit.SceneObject.Path)}");

        batch.Enabled = false;
        foreach (var renderer in renderers)
        {
            // Turning the batch off is not enough: each renderer, inactive ones included, must be
            // handed back to the scene.
            renderer.DrawnByScene = true;
        }

        host.RunFrame();
        Console.WriteLine($"per-element drawing (no batches): {host.Statistics.DrawCalls:N0} draw calls per frame");
        return 0;
    }
}
