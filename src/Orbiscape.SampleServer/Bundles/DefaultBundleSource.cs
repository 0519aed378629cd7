namespace Orbiscape.SampleServer.Bundles;

/// <summary>The bundle source the server uses unless it is given another.</summary>
internal static class DefaultBundleSource
{
    public static IBundleSource Create() => new GeneratedBundleSource();
}
