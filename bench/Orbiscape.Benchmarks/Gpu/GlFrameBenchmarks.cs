using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// One whole frame of the tower's overview on the window's GL (the software rasteriser under a virtual
/// display here): the app's path against the floor, a bare draw of the same triangles merged into one
/// buffer. Both end with the picture presented and one pixel read back, so the GL work is in the time.
/// Runs in process: the GL context lives in this process.
/// </summary>
[Config(typeof(InProcessConfig))]
public class GlFrameBenchmarks
{
    [GlobalSetup(Target = nameof(Floor))]
    public void PrepareFloor() => WindowedTower.Shared.PrepareFloor();

    [GlobalSetup(Targets = [nameof(FloorOneDrawPerChunk), nameof(FloorWithAppShader), nameof(FloorWithAppShaderReadingStates)])]
    public void PrepareFloorVariants() => WindowedTower.Shared.PrepareFloor();

    [GlobalSetup(Target = nameof(Ours))]
    public void PrepareOurs() => WindowedTower.Shared.PrepareOurs();

    [GlobalSetup(Target = nameof(OursWithoutTheModel))]
    public void HideModel() => WindowedTower.Shared.ShowModel(false);

    [GlobalCleanup(Target = nameof(OursWithoutTheModel))]
    public void ShowModel() => WindowedTower.Shared.ShowModel(true);

    /// <summary>The merged triangles in one draw with a plain lit shader.</summary>
    [Benchmark(Baseline = true)]
    public uint Floor() => WindowedTower.Shared.FloorFrame();

    /// <summary>The floor's buffer and shader, drawn in one call per batch chunk: what the number of draws costs.</summary>
    [Benchmark]
    public uint FloorOneDrawPerChunk() => WindowedTower.Shared.FloorFrame(perChunk: true);

    /// <summary>The floor's one draw with the app's shader as the overview's chunks are drawn: what the shader costs.</summary>
    [Benchmark]
    public uint FloorWithAppShader() => WindowedTower.Shared.FloorFrame(shader: FloorShader.App);

    /// <summary>As <see cref="FloorWithAppShader"/>, with the twin that reads element states (chunks with hidden or highlighted elements).</summary>
    [Benchmark]
    public uint FloorWithAppShaderReadingStates() => WindowedTower.Shared.FloorFrame(shader: FloorShader.AppReadingStates);

    /// <summary>The app: the window host's frame, scene renderer, batched chunks with the state texture and sliced shaders.</summary>
    [Benchmark]
    public uint Ours() => WindowedTower.Shared.OursFrame();

    /// <summary>The app's frame with the model's batch switched off: sky, frame copy and the host's own work.</summary>
    [Benchmark]
    public uint OursWithoutTheModel() => WindowedTower.Shared.OursFrame();

    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig()
        {
            AddJob(Job.Default
                .WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(10), logOutput: true))
                .WithLaunchCount(1)
                .WithWarmupCount(2)
                .WithIterationCount(15)
                .WithInvocationCount(1)
                .WithUnrollFactor(1));
            // The rasteriser shares the machine: the median is what a stray busy second moves least.
            AddColumn(StatisticColumn.Median);
        }
    }
}
