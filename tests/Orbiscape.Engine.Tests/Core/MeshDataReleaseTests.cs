using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Tests.Core;

/// <summary>A mesh whose arrays a host dropped after upload is still described (for drawing and statistics), and readable again once given new data.</summary>
public sealed class MeshDataReleaseTests
{
    [Fact]
    public void ReleasedData_KeepsCountsBoundsAndSubMeshes_UntilNewDataArrives()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], ReleaseDataAfterUpload = true };
        mesh.Indices = [0, 1, 2];
        mesh.RecalculateBounds();
        var bounds = mesh.Bounds;
        var version = mesh.Version;

        mesh.ReleaseData();

        Assert.False(mesh.IsReadable);
        Assert.Empty(mesh.Vertices);
        Assert.Null(mesh.Normals);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(version, mesh.Version);

        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        mesh.Indices = [0, 1, 2];
        Assert.True(mesh.IsReadable);
        Assert.True(mesh.Version > version);
    }
}
