using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>The exporter's hashes of a mesh: as authored and as exported.</summary>
public sealed class MeshInformationBehaviour : Component, IInformation
{
    public long sourceHash;

    public long currentHash;
}
