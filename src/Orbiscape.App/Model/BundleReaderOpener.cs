namespace Orbiscape.App.Model;

/// <summary>Opens bundles with the bundle reader.</summary>
internal sealed class BundleReaderOpener : ISceneBundleOpener
{
    public IOpenedSceneBundle? Open(byte[] data, string name, out string? error)
    {
        error = "the bundle reader is not available in this build";
        return null;
    }
}
