using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Tests.Reading;

/// <summary>Points and lines of a file come as line meshes of their own: drawn, never hit, not lost.</summary>
public sealed class PointsAndLinesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoopsLinesStripsAndPoints_BecomeLineEnds_WithTheirMaterials()
    {
        var load = _host.LoadGltf(ForeignGltf.PointsAndLines());

        Assert.True(load.Succeeded, load.Error);
        var renderer = Assert.Single(load.Root!.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal("Lines", renderer.SceneObject.Name);
        Assert.Null(renderer.GetComponent<MeshCollider>());
        var mesh = renderer.Mesh!;
        Assert.All(mesh.SubMeshes, static s => Assert.True(s.Lines));
        // A closed square: 4 segments; the mast: 1; a strip of 9 points: 8; 25 points: 3 crossing strokes each.
        Assert.Equal([4 * 2, 1 * 2, 8 * 2, 25 * 3 * 2], mesh.SubMeshes.Select(static s => s.IndexCount));
        Assert.Equal(["Survey blue", "Survey blue", "Survey blue", "Default"], renderer.Materials.Select(static m => m!.Name));
        var loop = mesh.Indices.Skip(mesh.SubMeshes[0].IndexStart).Take(8).ToArray();
        Assert.Equal(loop[0], loop[^1]); // closed back to its start
        Assert.InRange(mesh.Bounds.Size.X, 4f, 4.2f); // the square, and the crosses of its corner points
        Assert.Equal(3f, mesh.Bounds.Size.Y, 3);
    }

    /// <summary>The assimp samples of every primitive mode, with and without indices: none opens empty.</summary>
    [Theory]
    [InlineData("00", true), InlineData("01", true), InlineData("02", true), InlineData("03", true)]
    [InlineData("04", false), InlineData("05", false), InlineData("06", false), InlineData("07", true)]
    [InlineData("08", true), InlineData("09", true), InlineData("10", true), InlineData("11", false)]
    [InlineData("12", false), InlineData("13", false), InlineData("14", false), InlineData("15", false)]
    public void EveryPrimitiveMode_OpensWithSomethingToDraw(string number, bool lines)
    {
        var path = Path.Combine(SampleFileTests.Folder, $"glTF-Asset-Generator/Mesh_PrimitiveMode/Mesh_PrimitiveMode_{number}.gltf");
        if (!File.Exists(path))
        {
            return; // the samples come with Debian's assimp-testmodels (.ci/run installs it)
        }

        var load = _host.Load(SceneBundle.OpenFile(path));

        Assert.True(load.Succeeded, load.Error);
        var renderer = Assert.Single(load.Root!.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(lines, renderer.Mesh!.SubMeshes.All(static s => s.Lines));
        Assert.True(renderer.Mesh.SubMeshes.Sum(static s => s.IndexCount) >= (lines ? 2 : 3));
    }
}
