/*
 * Covers the outline component, which appends a mask and a fill material to an element's renderer
 * and stores smoothed normals in the mesh's fourth texture coordinate set. Materials and normals
 * are in place as soon as the component is added or enabled, whereas mode, colour and width reach
 * the materials only when a frame runs, so tests of those values run a frame before they assert.
 * Most tests build their object with Element, attach the outline with AddTo and inspect the
 * renderer, the mesh or the materials. The batching test also reads the draw steps that the
 * counting backend recorded for the last frame.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Mode = Orbiscape.App.Viewer.Selection.LumoraOutline.Mode;

namespace Orbiscape.App.Tests.Viewer.Selection;

public sealed class LumoraOutlineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// harness, created before any scene object and disposed afterwards.
    /// </summary>
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The depth tests are CompareFunction values stored as floats. The requested width is 3 in
    /// each case, and only SilhouetteOnly replaces it with 0.
    /// </summary>
    [Theory]
    [InlineData(Mode.OutlineAll, 8f, 8f, 3f)]
    [InlineData(Mode.OutlineVisible, 8f, 4f, 3f)]
    [InlineData(Mode.OutlineHidden, 8f, 5f, 3f)]
    [InlineData(Mode.OutlineAndSilhouette, 4f, 8f, 3f)]
    [InlineData(Mode.SilhouetteOnly, 4f, 5f, 0f)]
    public void EachMode_WritesItsDepthTestsAndFillWidth(Mode mode, float maskZTest, float fillZTest, float fillWidth)
    {
        var outline = LumoraOutline.AddTo(Element("Column"), mode, new Color(1, 0.5f, 0), 3f);

        _app.RunFrame();

        Assert.Equal(maskZTest, outline.MaskMaterial!.GetFloat("_ZTest"));
        Assert.Equal(fillZTest, outline.FillMaterial!.GetFloat("_ZTest"));
        Assert.Equal(fillWidth, outline.FillMaterial.GetFloat("_OutlineWidth"));
        Assert.Equal(new Color(1, 0.5f, 0), outline.FillMaterial.GetColor("_OutlineColor"));
        // The float property alone would not prove anything about drawing, so this also checks
        // that the material's effective depth test follows it.
        Assert.Equal((CompareFunction)(int)fillZTest, outline.FillMaterial.EffectiveDepthTest);
    }

    [Fact]
    public void AModeOutsideTheTable_WritesOnlyTheColour()
    {
        var outline = LumoraOutline.AddTo(Element("Column"), Mode.OutlineVisible, width: 6f);
        _app.RunFrame();

        // No mode has the value 9, so the depth test and width keep what OutlineVisible wrote, 4
        // and 6, and the new width of 1 is not taken over; the colour does not depend on the mode
        // and turns black.
        outline.OutlineMode = (Mode)9;
        outline.OutlineColor = Color.Black;
        outline.OutlineWidth = 1f;
        _app.RunFrame();

        Assert.Equal((4f, 6f, Color.Black), (outline.FillMaterial!.GetFloat("_ZTest"), outline.FillMaterial.GetFloat("_OutlineWidth"), outline.FillMaterial.GetColor("_OutlineColor")));
    }

    [Fact]
    public void Properties_AreWrittenOnceAfterAChange_AndTheSilhouetteKeepsNoWidth()
    {
        var outline = LumoraOutline.AddTo(Element("Column"), Mode.SilhouetteOnly);
        _app.RunFrame();
        var version = outline.FillMaterial!.Version;

        _app.RunFrames(3);
        // An unchanged version after three idle frames shows that the properties are not written
        // again in every frame.
        Assert.Equal(version, outline.FillMaterial.Version);

        outline.OutlineWidth = 7f;
        // The setter only marks the outline as changed; the next frame writes the values and
        // clears the mark.
        Assert.True(outline.NeedsUpdate);
        _app.RunFrame();

        Assert.False(outline.NeedsUpdate);
        // The width of 7 is remembered by the component, but in this mode the fill still gets 0.
        Assert.Equal(0f, outline.FillMaterial.GetFloat("_OutlineWidth"));
    }

    [Fact]
    public void DisablingAndEnablingAgain_LeavesExactlyOneMaskAndOneFill_AfterTheOwnMaterials()
    {
        var element = Element("Column");
        var renderer = element.GetComponent<MeshRenderer>()!;
        var own = renderer.Material!;
        var outline = LumoraOutline.AddTo(element);

        outline.Enabled = false;
        Assert.Equal([own], renderer.Materials);
        outline.Enabled = true;
        // Enabling twice and calling AddTo on an element that already has an outline must not
        // append a second pair.
        outline.Enabled = true;
        LumoraOutline.AddTo(element);

        // The order matters as well: the element's own material stays first, then mask, then fill.
        Assert.Equal([own, outline.MaskMaterial!, outline.FillMaterial!], renderer.Materials);
        Assert.Equal(["OutlineMask (Instance)", "OutlineFill (Instance)"], renderer.Materials.Skip(1).Select(m => m.Name));
        LumoraOutline.RemoveFrom(element);
        Assert.Equal([own], renderer.Materials);
    }

    [Fact]
    public void ACubeWithFourVerticesPerFace_GetsCornerDiagonals_InItsFourthTextureCoordinateSet()
    {
        var element = Element("Cube", HardCube());
        var mesh = element.GetComponent<MeshRenderer>()!.Mesh!;

        LumoraOutline.AddTo(element);

        var smooth = mesh.GetUVs(3)!;
        Assert.Equal((24, 3), (smooth.Values.Length, smooth.Components));
        // The 24 vertices share 8 positions, three at each corner, which is what gives the
        // smoothing something to average.
        Assert.Equal(8, mesh.Vertices.Distinct().Count());
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // The three face normals at a corner add up to its diagonal: (1, 0, 0), (0, 1, 0) and
            // (0, 0, 1) give (1, 1, 1), about 0.577 per axis once normalised. The signs of the
            // position give the same direction.
            var diagonal = Vector3.Normalize(new Vector3(MathF.Sign(mesh.Vertices[i].X), MathF.Sign(mesh.Vertices[i].Y), MathF.Sign(mesh.Vertices[i].Z)));
            Assert.True(Vector3.Distance(diagonal, new Vector3(smooth.Values[i].X, smooth.Values[i].Y, smooth.Values[i].Z)) < 1e-5f, $"vertex {i}: {smooth.Values[i]}");
        }
    }

    [Fact]
    public void VerticesOfTheirOwn_KeepTheirNormals_AndOpposedNormalsAtOnePositionCancelToZero()
    {
        // The middle two vertices share a position and have opposite normals, so their sum has no
        // direction; the result must be zero and not the NaN that normalising a zero vector gives.
        // The outer two stand alone and keep their normals.
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.UnitY];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX];

        var smooth = SmoothNormals.Compute(positions, normals);

        Assert.Equal([Vector3.UnitZ, Vector3.Zero, Vector3.Zero, Vector3.UnitX], smooth);
    }

    [Fact]
    public void TwoOutlinesOnOneSharedMesh_ComputeItsSmoothNormalsOnce_AndBakedNormalsAreUsedAsTheyAre()
    {
        var shared = HardCube();
        LumoraOutline.AddTo(Element("First", shared));
        LumoraOutline.AddTo(Element("Second", shared));
        // A version of 1 after two outlines means that the second found the normals already on the
        // shared mesh and did not write them again.
        Assert.Equal(1, shared.ExtraTexCoordVersion);

        // Bake data is set before the component wakes: on an inactive object, as a scene's data would be.
        var other = HardCube();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var child = Element("Child", other);
        child.Transform.SetParent(holder.Transform);
        // The outline sits on the parent while the mesh belongs to the child, so this also relies
        // on the outline covering renderers below its own object.
        var outline = holder.AddComponent<LumoraOutline>();
        outline._bakeKeys.Add(other);
        // One vector per vertex, 24 in all, and deliberately different from what smoothing would
        // compute.
        outline._bakeValues.Add(new LumoraOutline.ListVector3 { data = [.. Enumerable.Repeat(Vector3.UnitY, 24)] });
        holder.SetActive(true);

        // A computed normal would be a corner diagonal with three non-zero parts, so plain Y shows
        // that the baked values were used.
        Assert.Equal(new Vector4(0, 1, 0, 0), other.GetUVs(3)!.Values[5]);
    }

    [Fact]
    public void BakeLists_AreEmptiedWhenBakingIsOffOrTheyDisagree_AndFilledWhenOnAndEmpty()
    {
        var outline = LumoraOutline.AddTo(Element("Column", HardCube()));
        // One key now stands against no value, so the two lists no longer match.
        outline._bakeKeys.Add(HardCube());

        outline.ValidateBake();
        Assert.Empty(outline._bakeKeys);

        outline._precomputeOutline = true;
        outline.ValidateBake();
        // With baking on and both lists empty, validation bakes the element's own mesh: one key,
        // and one value holding a normal for each of its 24 vertices.
        Assert.Single(outline._bakeKeys);
        Assert.Equal(24, outline._bakeValues.Single().data.Count);
    }

    [Fact]
    public void ABatchedElement_StaysInItsBatch_WhileTheSceneDrawsItsMaskAndFill_InEveryView()
    {
        var root = TestModels.Building(TestModels.Grid(9), _ => TestModels.Opaque());
        var left = TestModels.CameraAt(new Vector3(2, 12, -14), new Vector3(2, 0, 2));
        // Each camera covers one half of the screen, so one frame draws two views and the outline
        // has to appear in both.
        left.Rect = new Rect(0, 0, 0.5f, 1);
        var right = TestModels.CameraAt(new Vector3(-6, 8, -8), new Vector3(2, 0, 2));
        right.Rect = new Rect(0.5f, 0, 0.5f, 1);
        ModelBatch.Build(root);
        var element = root.Transform.GetChild(4).SceneObject;
        var mesh = element.GetComponent<MeshRenderer>()!.Mesh!;
        _app.RunFrame();
        // Baseline from a frame with the batch alone; the outline's cost is measured against it.
        var drawsBefore = _app.Host.Statistics.DrawCalls;

        var outline = LumoraOutline.AddTo(element, Mode.OutlineVisible);
        _app.RunFrame();

        // Steps without instances are the scene's own draws, which keeps the batch's instanced
        // draws of the same mesh out of the list.
        var outlineDraws = _app.Host.Backend.LastFrameSteps.Where(s => s.Kind == CountedStepKind.Draw && s.Mesh == mesh && s.Instances is null).ToList();
        Assert.Equal(["OutlineMask (Instance)", "OutlineFill (Instance)", "OutlineMask (Instance)", "OutlineFill (Instance)"], outlineDraws.Select(s => s.Material!.Name));
        Assert.Equal([left, left, right, right], outlineDraws.Select(s => s.Camera));
        // Two views times mask and fill make exactly 4 extra draws; a fifth would mean that the
        // element had left its batch or was drawn twice.
        Assert.Equal(drawsBefore + 4, _app.Host.Statistics.DrawCalls);
        Assert.False(element.GetComponent<MeshRenderer>()!.DrawnByScene);

        outline.Enabled = false;
        _app.RunFrame();
        Assert.DoesNotContain(_app.Host.Backend.LastFrameSteps, s => s.Mesh == mesh && s.Instances is null);
    }

    [Fact]
    public void TheOutline_FollowsItsElementsCut()
    {
        var element = Element("Column");
        var material = element.GetComponent<MeshRenderer>()!.Material!;
        material.SetFloat("_PlaneHeight", 1.5f);
        var outline = LumoraOutline.AddTo(element);
        _app.RunFrame();

        // Only the element's material changes here, not the outline, so the cut has to be carried
        // over without any of the outline's own properties being set.
        material.SetFloat("_PlaneHeight", 0.25f);
        _app.RunFrame();

        Assert.All([outline.MaskMaterial!, outline.FillMaterial!], m =>
        {
            Assert.True(m.IsKeywordEnabled(BuiltInShaders.SlicedDefine));
            Assert.Equal(0.25f, m.GetFloat("_PlaneHeight"));
        });
    }

    /// <summary>
    /// Mesh and material are assigned before the caller adds an outline, because the outline works
    /// on them as soon as it is attached.
    /// </summary>
    private static SceneObject Element(string name, Mesh? mesh = null)
    {
        var element = new SceneObject(name);
        var renderer = element.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? TestModels.Box(Vector3.One);
        renderer.Material = TestModels.Opaque();
        return element;
    }

    /// <summary>A unit cube with its own four vertices per face, each with the face's normal.</summary>
    private static Mesh HardCube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The first edge direction must not be parallel to the normal, or the cross product
            // would be zero; the two Y faces therefore take X instead of Y.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var start = vertices.Count;
            foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                // For the face +X, u is Y and v is Z, so the corner (-1, -1) becomes (0.5, -0.5,
                // -0.5).
                vertices.Add((normal + (u * a) + (v * b)) * 0.5f);
                normals.Add(normal);
            }

            // Two triangles share the diagonal from the first to the third corner; the first face
            // gives 0, 1, 2 and 0, 2, 3. Since u × v equals the normal, the corners run in the
            // same sense on every face.
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        var mesh = new Mesh { Name = "Hard cube", Vertices = [.. vertices], Normals = [.. normals] };
        mesh.Indices = [.. indices];
        mesh.RecalculateBounds();
        return mesh;
    }
}
