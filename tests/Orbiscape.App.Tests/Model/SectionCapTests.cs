/*
 * Checks the caps that close cut solids, from the test of a single mesh to the draws of a frame.
 * MeshClosure decides from positions and triangles whether a mesh encloses a solid, ModelBatch
 * keeps that answer for each piece, and caps are drawn once a material's _PlaneHeight cuts the
 * model. The drawing tests build a batch, run a frame and read the draws back through CapDraws, so
 * a changed setting shows only after another RunFrame.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class SectionCapTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Index lists over the corners of one unit box, with the expected answer. Dropping six indices
    /// removes two triangles, which is one face. The last row lists the same box twice, so each
    /// edge is used by four triangles and still counts as closed.
    /// </summary>
    public static TheoryData<string, int[], bool> Meshes => new()
    {
        { "a closed box", TestModels.Box(Vector3.One).Indices, true },
        { "a box without its last face", TestModels.Box(Vector3.One).Indices[..^6], false },
        { "a box with one triangle turned round", Turned(TestModels.Box(Vector3.One).Indices, 0), false },
        { "a single quad", [0, 2, 1, 1, 2, 3], false },
        { "two boxes sharing the corners of one face", [.. TestModels.Box(Vector3.One).Indices, .. TestModels.Box(Vector3.One).Indices], true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void OnlyMeshesThatEncloseASolid_CountAsClosed(string what, int[] indices, bool closed)
    {
        var box = TestModels.Box(Vector3.One);
        Assert.True(MeshClosure.IsClosed(box.Vertices, indices) == closed, what);
    }

    [Fact]
    public void AFaceSplitAtItsOwnVertices_StillClosesTheBox_AsVerticesAtOnePositionAreOne()
    {
        var box = TestModels.Box(Vector3.One);
        // The same corners again as vertices of their own, used by the last two triangles.
        Vector3[] vertices = [.. box.Vertices, .. box.Vertices];
        var indices = box.Indices.ToArray();
        for (var i = indices.Length - 6; i < indices.Length; i++)
        {
            // Moves the last two triangles to the second copy of the 8 corners: index 3 would
            // become 11, at the same position.
            indices[i] += 8;
        }

        Assert.True(MeshClosure.IsClosed(vertices, indices));
    }

    [Fact]
    public void ACutMaterial_CountsEachCutChunkOnce_AndDrawsOneCap_WhateverTheNumberOfElements()
    {
        var concrete = TestModels.Opaque("Concrete");
        var brick = TestModels.Opaque("Brick", new Color(0.6f, 0.3f, 0.2f));
        var root = TestModels.Building(TestModels.Grid(40, spacing: 1.5f), i => i % 2 == 0 ? concrete : brick);
        TestModels.CameraAt(new Vector3(4, 20, -20), new Vector3(4, 0, 4));
        var batch = ModelBatch.Build(root);
        _app.RunFrame();
        Assert.Empty(CapDraws());

        concrete.SetFloat("_PlaneHeight", 0.2f);
        brick.SetFloat("_PlaneHeight", 0.2f);
        _app.RunFrame();

        var caps = CapDraws();
        // Draws that write colour are the caps, one for each of the two materials; those that do
        // not are the counting draws, one per chunk. Neither number follows the 40 elements.
        Assert.Equal(2, caps.Count(d => d.Material.ColorWrite));
        Assert.Equal(batch.Chunks.Count, caps.Count(d => !d.Material.ColorWrite));
        // Sorted by green, so the order of drawing does not matter; brick comes first with 0.3.
        Assert.Equal([brick.Color, concrete.Color], caps.Where(d => d.Material.ColorWrite).Select(d => d.Material.Color).OrderBy(c => c.G).ToArray());

        concrete.SetFloat("_PlaneHeight", 5f);
        brick.SetFloat("_PlaneHeight", 5f);
        _app.RunFrame();
        Assert.Empty(CapDraws());
    }

    [Fact]
    public void OpenMeshes_AreLeftOutOfTheCount_ThroughTheirStateTexel()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building([Vector3.Zero, new Vector3(2, 0, 0)], _ => concrete);
        var open = TestModels.Box(Vector3.One);
        open.Indices = open.Indices[..^6];
        root.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Mesh = open;
        TestModels.CameraAt(new Vector3(0, 10, -10), Vector3.Zero);

        var batch = ModelBatch.Build(root);

        Assert.Equal([true, false], [batch.IsPieceClosed(0), batch.IsPieceClosed(1)]);
        // Four bytes per piece, the last telling whether it is closed: byte 3 belongs to piece 0,
        // byte 7 (4 + 3) to piece 1.
        Assert.Equal([255, 0], new[] { batch.StateTexture!.Pixels[3], batch.StateTexture.Pixels[7] }.Select(b => (int)b));
    }

    [Fact]
    public void Caps_CanBeTurnedOff()
    {
        var concrete = TestModels.Opaque();
        concrete.SetFloat("_PlaneHeight", 0.2f);
        var root = TestModels.Building([Vector3.Zero], _ => concrete);
        TestModels.CameraAt(new Vector3(0, 10, -10), Vector3.Zero);
        var batch = ModelBatch.Build(root);
        _app.RunFrame();
        Assert.NotEmpty(CapDraws());

        batch.CapsCutElements = false;
        RenderState.MarkChanged();
        _app.RunFrame();

        Assert.Empty(CapDraws());
    }

    /// <summary>
    /// Draws of the last frame that use the stencil, which covers the counting draws as well as the
    /// caps.
    /// </summary>
    private List<(Mesh Mesh, int SubMesh, Material Material)> CapDraws() => [.. _app.Host.Backend.LastFrameDraws.Where(d => d.Material.Stencil is not null)];

    /// <summary>
    /// Returns a copy with the last two corners of one triangle swapped, which reverses its
    /// winding; the input stays as it was.
    /// </summary>
    private static int[] Turned(int[] indices, int triangle)
    {
        var copy = indices.ToArray();
        (copy[(triangle * 3) + 1], copy[(triangle * 3) + 2]) = (copy[(triangle * 3) + 2], copy[(triangle * 3) + 1]);
        return copy;
    }
}
