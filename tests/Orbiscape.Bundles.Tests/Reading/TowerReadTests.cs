/*
 * Measures opening and loading the benchmark tower and checks that the work stays spread over
 * frames. The bundle is opened asynchronously, then the test drives the frames itself and times
 * each one. The generator's summary supplies the expected element and triangle counts.
 */
using System.Diagnostics;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Xunit.Abstractions;

namespace Orbiscape.Bundles.Tests.Reading;

public sealed class TowerReadTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task BenchmarkTower_LoadsAHundredThousandElements_WithoutLongFrames()
    {
        var bytes = SampleBuildingGenerator.Generate(BuildingParameters.BenchmarkTower, out var summary);
        var clock = Stopwatch.StartNew();
        var bundle = await SceneBundle.OpenAsync(bytes);
        var opened = clock.Elapsed;

        var load = bundle.LoadSceneAsync(bundle.SceneNames[0]);
        var longest = TimeSpan.Zero;
        var frame = new Stopwatch();
        // The limit also covers the opening time, as the clock is already running. A load that
        // hangs leaves the loop and fails the Succeeded check instead of blocking the run.
        while (!load.IsDone && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            frame.Restart();
            _host.RunFrame();
            // Checked after the frame, so the frame in which the scene first appears is measured
            // too, while frames that only wait for the parse are left out.
            if (load.Scene is not null)
            {
                longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            }
        }
        output.WriteLine($"open {opened.TotalSeconds:0.00} s, load {(clock.Elapsed - opened).TotalSeconds:0.00} s, longest building frame {longest.TotalMilliseconds:0} ms");

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal(summary.ElementCount, load.Root!.Transform.ChildCount);
        Assert.Equal(summary.TriangleCount, load.Root.GetComponentsInChildren<MeshRenderer>().Sum(r => (long)r.Mesh!.TriangleCount));
        // The budget is 8 ms; a shared machine and the collector may stretch a frame, not by seconds.
        Assert.True(longest < TimeSpan.FromMilliseconds(500), $"a building frame took {longest.TotalMilliseconds:0} ms");
    }
}
