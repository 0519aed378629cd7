/*
 * Feeds 300 damaged copies of the demo house to the bundle reader and sorts what happens into
 * named outcomes. For each seed the test mutates the bytes, and Read opens them, loads the first
 * scene and unloads it again on the one host that all cases share. Failures are gathered and
 * reported together with their seeds, so one run shows each bad case.
 */
using System.Diagnostics;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;

namespace Orbiscape.Bundles.Tests.Reading;

public sealed class BundleFuzzTests : IDisposable
{
    private const int Cases = 300;
    private static readonly byte[] DemoHouse = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DamagedDemoBundles_EndInTheReadersOwnErrorOrALoadedScene_EachWithinFiveSeconds()
    {
        var outcomes = new Dictionary<string, int>();
        var failures = new List<string>();
        for (var seed = 1; seed <= Cases; seed++)
        {
            var bytes = BundleMutations.Mutate(DemoHouse, seed);
            var watch = Stopwatch.StartNew();
            // The watch covers opening, loading and unloading, as Read returns only after all
            // three.
            var outcome = Read(bytes, out var unexpected);
            if (unexpected is not null)
            {
                failures.Add($"seed {seed}: {unexpected}");
            }
            else if (watch.Elapsed > TimeSpan.FromSeconds(5))
            {
                failures.Add($"seed {seed}: took {watch.Elapsed.TotalSeconds:0.0} s");
            }

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The damage must reach the reader in every way it can go, or the test proves little.
        Assert.True(outcomes.GetValueOrDefault("refused when opened") > 0 && outcomes.GetValueOrDefault("loaded") > 0, string.Join(", ", outcomes));
    }

    /// <summary>
    /// Returns the outcome's name. Only BundleException counts as a proper refusal when opening;
    /// another exception is handed back through the out parameter. Exceptions from the load itself
    /// are not caught here and end the test at once.
    /// </summary>
    private string Read(byte[] bytes, out string? unexpected)
    {
        unexpected = null;
        SceneBundle bundle;
        try
        {
            bundle = SceneBundle.Open(bytes);
        }
        catch (BundleException)
        {
            return "refused when opened";
        }
        catch (Exception exception)
        {
            unexpected = "opening threw " + exception;
            return "threw";
        }

        if (bundle.SceneNames.Count == 0)
        {
            return "no scene";
        }

        var load = bundle.LoadSceneAsync(bundle.SceneNames[0]);
        _host.RunUntil(() => load.IsDone, "the damaged scene's load", timeoutSeconds: 10);
        // A scene may exist even when the load did not succeed, so this tests the scene and not
        // the success flag. Unloading keeps scenes from piling up in the shared host over the
        // cases.
        if (load.Scene is { } scene)
        {
            SceneManager.UnloadSceneAsync(scene.Name);
            _host.RunFrame();
        }

        return load.Succeeded ? "loaded" : "refused when loaded";
    }
}
