using System.Diagnostics;
using Orbiscape.App.Model;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Benchmarks;

/// <summary>
/// `frames`: loads the tower the way the app does — opened off the main thread, built in 8 ms slices,
/// made pickable and batched over frames — and reports the longest main-thread frame on the way, with
/// how much of it the garbage collector's pauses took (they stop the main thread too). Frames come at
/// most every 1/60 s, as in the viewer with vertical sync; `frames --unpaced` runs them back to back
/// (each idle frame allocates a little, and millions of them are garbage the viewer never makes).
/// </summary>
internal static class LoadFrames
{
    private const double _framePeriodMilliseconds = 1000.0 / 60;
    private static readonly GCKind[] _collectionKinds = [GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background];

    public static int Run()
    {
        var bytes = TowerModel.Bytes;
        using var host = new HeadlessHost();
        ExporterComponents.Register(BundleExtrasRegistry.Shared);
        var paced = !Environment.GetCommandLineArgs().Contains("--unpaced");
        var frames = new List<double>();
        var seenCollections = _collectionKinds.Select(static kind => GC.GetGCMemoryInfo(kind).Index).ToArray();
        var total = Stopwatch.StartNew();

        // Each stage starts inside its first frame, as it does in the viewer.
        Task<SceneBundle>? opening = null;
        RunWhile("opening", () => opening = SceneBundle.OpenAsync(bytes), () => !opening!.IsCompleted);
        BundleSceneLoad? load = null;
        RunWhile("reader", () => load = opening!.Result.LoadSceneAsync(opening.Result.SceneNames[0]), () => !load!.IsDone);
        var root = load!.Root ?? throw new InvalidOperationException(load.Error ?? "The tower has no root.");
        // The viewer's managers, as its scene holds them.
        var managers = new SceneObject("Managers");
        managers.AddComponent<BoundsManager>();
        var loader = managers.AddComponent<ModelLoader>();
        TaskHandle? loading = null;
        RunWhile("model loader", () => loading = TaskRunner.Start(loader.LoadModelInSteps(root, isModel: true, loader.FrameBudgetMilliseconds)), () => loading!.IsRunning);
        RunWhile("batches", static () => { }, () => !loader.BatchesReady);

        frames.Sort();
        Console.WriteLine(paced ? "frames at most every 1/60 s (--unpaced: back to back)" : "frames back to back");
        Console.WriteLine($"tower loaded in {total.Elapsed.TotalSeconds:N1} s over {frames.Count:N0} frames");
        Console.WriteLine($"main-thread frame: median {frames[frames.Count / 2]:N1} ms, 99th percentile {frames[(int)(frames.Count * 0.99)]:N1} ms, longest {frames[^1]:N1} ms");
        return 0;

        void RunWhile(string stage, Action begin, Func<bool> condition)
        {
            var longest = 0.0;
            var longestPaused = 0.0;
            var longestCollection = (Pause: 0.0, Generation: 0, Kind: GCKind.Any);
            var started = total.Elapsed;
            var stagePausedBefore = GC.GetTotalPauseDuration();
            var allocatedBefore = GC.GetTotalAllocatedBytes();
            var mainAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var due = total.Elapsed;
            var first = true;
            while (first || condition())
            {
                var pausedBefore = GC.GetTotalPauseDuration();

                // A paced frame counts from when it was due: a collection that holds the sleeping thread past it shows.
                var frameStart = total.Elapsed;
                if (paced && due > frameStart)
                {
                    Thread.Sleep(due - frameStart);
                    frameStart = due;
                }

                if (first)
                {
                    begin();
                    first = false;
                }

                host.RunFrame();
                due = frameStart + TimeSpan.FromMilliseconds(_framePeriodMilliseconds);
                var elapsed = (total.Elapsed - frameStart).TotalMilliseconds;
                frames.Add(elapsed);
                if (elapsed > longest)
                {
                    longest = elapsed;
                    longestPaused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
                }

                for (var k = 0; k < _collectionKinds.Length; k++)
                {
                    var info = GC.GetGCMemoryInfo(_collectionKinds[k]);
                    if (info.Index > seenCollections[k])
                    {
                        seenCollections[k] = info.Index;
                        var pause = info.PauseDurations[0].TotalMilliseconds + info.PauseDurations[1].TotalMilliseconds;
                        if (pause > longestCollection.Pause)
                        {
                            longestCollection = (pause, info.Generation, _collectionKinds[k]);
                        }
                    }
                }

                if (total.Elapsed > TimeSpan.FromMinutes(5))
                {
                    throw new TimeoutException("The tower did not load within 5 minutes.");
                }
            }

            var stagePaused = (GC.GetTotalPauseDuration() - stagePausedBefore).TotalMilliseconds;
            Console.WriteLine(
                $"  {stage}: {(total.Elapsed - started).TotalMilliseconds:N0} ms, longest frame {longest:N1} ms ({longestPaused:N1} ms of it collector pause); " +
                $"collector paused {stagePaused:N0} ms in all, longest collection {longestCollection.Pause:N1} ms ({longestCollection.Kind}, gen {longestCollection.Generation}); " +
                $"allocated {(GC.GetTotalAllocatedBytes() - allocatedBefore) / 1e6:N0} MB ({(GC.GetAllocatedBytesForCurrentThread() - mainAllocatedBefore) / 1e6:N0} MB on the main thread)");
        }
    }
}
