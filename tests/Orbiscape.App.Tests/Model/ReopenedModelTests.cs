/*
 * Opens the same generated model twice and checks that the viewer shows the same objects both
 * times. The first opening leaves a prepared copy on disk, which the test keeps or damages before
 * the second. Open drives the app until the model is ready and appends a description to _shown,
 * while OnModelLoaded collects the roots in _loaded. WaitForCopies has to come before the copy is
 * looked for, as it is written in the background.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Caching;
using Orbiscape.App.Tests.Support;
using Orbiscape.Bundles.Generation;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Tests.Model;

/// <summary>A model file opened a second time, through the app's own road into the viewer.</summary>
public sealed class ReopenedModelTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly List<SceneObject> _loaded = [];
    private readonly List<string> _shown = [];

    public ReopenedModelTests() => ModelLoader.onModelLoaded += OnModelLoaded;

    public void Dispose()
    {
        ModelLoader.onModelLoaded -= OnModelLoaded;
        _app.Dispose();
    }

    [Theory]
    [InlineData("intact", true)]
    [InlineData("damaged", false)]
    public void AModelOpenedAgain_ShowsTheSameElements_FromItsPreparedCopyUnlessThatIsDamaged(string copy, bool fromCopy)
    {
        var file = Path.Combine(_app.DataFolder, "house.glb");
        File.WriteAllBytes(file, SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse));
        Open(file);
        WaitForCopies();
        var entry = Assert.Single(Directory.GetFiles(PreparedModels.Folder));
        if (copy == "damaged")
        {
            var bytes = File.ReadAllBytes(entry);
            // Flips one bit in the middle, so the length stays the same and only the content is
            // wrong.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(entry, bytes);
        }

        Open(file);

        Assert.Equal(2, _shown.Count);
        Assert.Equal(_shown[0], _shown[1]);
        // The log tells which way was taken, as the two descriptions are equal either way.
        Assert.Equal(fromCopy, _app.Messages(LogLevel.Log).Any(static m => m.StartsWith(BundleReaderOpener.OpenedFromCopyMessage, StringComparison.Ordinal)));
        WaitForCopies();
        Assert.True(File.Exists(entry), "the damaged copy is made anew");
    }

    private void Open(string file)
    {
        // The count before opening tells the new root from that of an earlier opening, which is
        // still in the list.
        var before = _loaded.Count;
        AppStartup.OpenBundleFiles([file]);
        _app.RunUntil(() => _loaded.Count > before && ModelLoader.Instance.BatchesReady, "the model in the viewer", timeoutSeconds: 30);
        // Waited for so that the next Open starts with the Download scene closed.
        _app.RunUntil(() => !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Download), "the Download scene to close");
        _shown.Add(Describe(_loaded[^1]));
    }

    private static void WaitForCopies() => Assert.True(PreparedModels.Current!.WhenWritten().Wait(TimeSpan.FromSeconds(30)), "the prepared copy was not written in time");

    private void OnModelLoaded(SceneObject root) => _loaded.Add(root);

    // What the viewer holds of the model, once it is drawn: every object with its components.
    private static string Describe(SceneObject root) => string.Join('\n', HierarchyWalk.Objects(root).Select(static o =>
        $"{o.Path} {o.Transform.LocalPosition} [{string.Join(",", o.Components.Select(static c => c.GetType().Name))}]"));
}
