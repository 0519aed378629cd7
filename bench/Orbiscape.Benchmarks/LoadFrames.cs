using System.Diagnostics;
using Orbiscape.App.Model;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Benchmarks;

/// <summary>
/// `frames`: loads the tower the way the app does — opened off the main thread, built in 8 ms slices,
/// made pickable and batched over frames — and reports the longest main-thread frame on the way.
/// </summary>
internal static class LoadFrames
{
    public static int Run()
    {
        var bytes = TowerModel.Bytes;
        using var host = new HeadlessHost();
        ExporterComponents.Register(BundleExtrasRegistry.Shared);
        var frames = new List<double>();
        var total = Stopwatch.StartNew();

        var opening = SceneBundle.OpenAsync(bytes);
        RunWhile("opening", () => !opening.IsCompleted);
        var bundle = opening.Result;
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0]);
        RunWhile("reader", () => !load.IsDone);
        var root = load.Root ?? throw new InvalidOperationException(load.Error ?? "The tower has no root.");
        var loader = new SceneObject("Managers").AddComponent<ModelLoader>();
        var loading = TaskRunner.Start(loader.LoadModelInSteps(root, isModel: true, loader.FrameBudgetMilliseconds));
        RunWhile("model loader", () => loading.IsRunning);
        RunWhile("batches", () => !loader.BatchesReady);

        frames.Sort();
        Console.WriteLine($"tower loaded in {total.Elapsed.TotalSeconds:N1} s over {frames.Count:N0} frames");
        Console.WriteLine($"main-thread frame: median {frames[frames.Count / 2]:N1} ms, 99th percentile {frames[(int)(frames.Count * 0.99)]:N1} ms, longest {frames[^1]:N1} ms");
        return 0;

        void RunWhile(string stage, Func<bool> condition)
        {
            var frame = new Stopwatch();
            var longest = 0.0;
            var started = total.Elapsed;
            while (condition())
            {
                frame.Restart();
                host.RunFrame();
                frames.Add(frame.Elapsed.TotalMilliseconds);
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                if (total.Elapsed > TimeSpan.FromMinutes(5))
                {
                    throw new TimeoutException("The tower did not load within 5 minutes.");
                }
            }

            Console.WriteLine($"  {stage}: {(total.Elapsed - started).TotalMilliseconds:N0} ms, longest frame {longest:N1} ms");
        }
    }
}
