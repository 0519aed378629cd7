namespace Orbiscape.Window.Tests.Support;

/// <summary>Window tests share one display, started once.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
