using System.Collections;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>Turns bundle bytes into loadable scenes; the bundle reader in the app, a stand-in in some tests.</summary>
public interface ISceneBundleOpener
{
    /// <summary>The opened bundle, or null with <paramref name="error"/> saying why the bytes are not a bundle.</summary>
    IOpenedSceneBundle? Open(byte[] data, string name, out string? error);
}

/// <summary>An opened bundle: its scene paths and a stepped load of one of them beside the loaded scenes.</summary>
public interface IOpenedSceneBundle
{
    IReadOnlyList<string> ScenePaths { get; }

    /// <summary>
    /// A stepped task that loads the scene additively, reporting 0..1 to <paramref name="progress"/>, and
    /// hands the loaded scene (null when the load failed) to <paramref name="done"/> exactly once.
    /// </summary>
    IEnumerator LoadScene(string path, Action<float> progress, Action<Scene?> done);

    /// <summary>Why the last scene load failed (what the person is told), or null.</summary>
    string? LastLoadError => null;

    /// <summary>Lets go of the bundle's data, keeping what was loaded from it.</summary>
    void Unload();
}
