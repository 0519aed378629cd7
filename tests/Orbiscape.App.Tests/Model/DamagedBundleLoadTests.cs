/*
 * Feeds 300 damaged copies of one generated bundle through the same entry the app uses to open
 * files, all within one running app. Each case writes the file, opens it and runs frames until a
 * message or a loaded model shows up, then waits for the Download scene to close before the next.
 * The event handler counts announced models and UserMessages holds the popups; both are cleared
 * before each case.
 */
using System.Diagnostics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Tests.Model;

/// <summary>The app's road from a bundle file to the viewer, fed the reader fuzz test's damaged demo bundles.</summary>
public sealed class DamagedBundleLoadTests : IDisposable
{
    private const int Cases = 300;
    private readonly AppHarness _app = new();
    private int _modelsAnnounced;

    /// <summary>
    /// The event is static, so Dispose has to take the handler off again.
    /// </summary>
    public DamagedBundleLoadTests() => ModelLoader.onModelLoaded += OnModelLoaded;

    public void Dispose()
    {
        ModelLoader.onModelLoaded -= OnModelLoaded;
        UserMessages.ClearRecent();
        _app.Dispose();
    }

    [Fact]
    public void EveryDamagedDemoBundle_EndsInAPopupOrAModelInTheViewer_WithinFiveSeconds()
    {
        var demo = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
        var file = Path.Combine(_app.DataFolder, "damaged.glb");
        var (popups, models) = (0, 0);
        for (var seed = 1; seed <= Cases; seed++)
        {
            File.WriteAllBytes(file, BundleMutations.Mutate(demo, seed));
            // Both signals must be cleared before the file is opened, or the result of the
            // previous seed would end the wait at once.
            UserMessages.ClearRecent();
            _modelsAnnounced = 0;
            var watch = Stopwatch.StartNew();

            AppStartup.OpenBundleFiles([file]);
            _app.RunUntil(() => UserMessages.Recent.Count > 0 || _modelsAnnounced > 0, $"a popup or a model for seed {seed}", timeoutSeconds: 5);

            // The stopwatch also covers OpenBundleFiles, which runs before the wait and its own
            // limit begin.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"seed {seed} took {watch.Elapsed.TotalSeconds:0.0} s");
            // The viewer takes over from the Download scene before the next file comes.
            _app.RunUntil(() => !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Download), $"the Download scene to close after seed {seed}");
            popups += UserMessages.Recent.Count > 0 ? 1 : 0;
            models += _modelsAnnounced > 0 ? 1 : 0;
        }

        // Both outcomes must occur. With popups alone, or models alone, the damage would be
        // exercising one path only.
        Assert.True(popups > 0 && models > 0, $"{popups} popups, {models} models");
    }

    private void OnModelLoaded(SceneObject root) => _modelsAnnounced++;
}
