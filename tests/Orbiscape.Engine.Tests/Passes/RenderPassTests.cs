/*
 * Checks the render passes and the materials, meshes and pooled textures they work with. Most of
 * the drawing tests build a small scene with AddCamera, AddRenderer and NewMaterial, run a frame
 * on the headless host and read the recorded steps of its backend, which Draws narrows to the draw
 * calls. RecordingPass puts a callback into the pass order and counts its runs. The remaining
 * tests call pass lists, the texture pool, materials and meshes directly, without a frame.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Passes;

namespace Orbiscape.Engine.Tests.Passes;

public sealed class RenderPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host is built before the shader is
    /// looked up.
    /// </summary>
    private readonly Shader _shader = Shader.Find(BuiltInShaders.Standard)!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ACamerasPasses_RunOpaqueThenComponentPassesThenTranslucentThenOverlays()
    {
        var camera = AddCamera();
        var opaque = NewMaterial("Opaque", Material.GeometryQueue);
        var glass = NewMaterial("Glass", Material.TransparentQueue);
        var overlay = NewMaterial("Overlay", Material.OverlayQueue);
        // All three renderers stand at the same place, so the expected order can only come from
        // queues and passes, not from distance.
        AddRenderer("Wall", opaque, new Vector3(0, 0, 10));
        AddRenderer("Pane", glass, new Vector3(0, 0, 10));
        AddRenderer("Marked", overlay, new Vector3(0, 0, 10));
        var capMesh = Quad();
        var cap = NewMaterial("Cap", Material.GeometryQueue);
        var shared = new RecordingPass("Shared caps", RenderPassEvent.AfterOpaque, c => c.DrawMesh(capMesh, 0, cap, Matrix4x4.Identity));
        var own = new RecordingPass("Own before", RenderPassEvent.BeforeOpaque, _ => { });
        // One pass goes into the renderer's list and the other into the camera's; both have to run
        // for this camera.
        _host.Renderer.Passes.Add(shared);
        camera.Passes.Add(own);

        _host.RunFrame();

        Assert.Equal(["Opaque", "Cap", "Glass", "Overlay"], Draws().Select(s => s.Material!.Name));
        Assert.Equal(1, own.Runs);
        Assert.Equal(1, shared.Runs);
        // The two passes added here plus the scene's opaque, translucent and overlay passes.
        Assert.Equal(5, _host.Statistics.PassesRun);
    }

    [Fact]
    public void PassesOfOneEvent_KeepTheOrderTheyWereAddedIn_AndAPassAddedTwiceRunsOnce()
    {
        var list = new RenderPassList();
        var late = new RecordingPass("Late", RenderPassEvent.Composite, _ => { });
        var first = new RecordingPass("First", RenderPassEvent.AfterOpaque, _ => { });
        var second = new RecordingPass("Second", RenderPassEvent.AfterOpaque, _ => { });
        list.Add(late);
        list.Add(first);
        list.Add(second);
        // The repeat must neither add a second entry nor move the pass behind "Second".
        list.Add(first);
        var shared = new RenderPassList();
        var sharedMiddle = new RecordingPass("Shared", RenderPassEvent.AfterOpaque, _ => { });
        shared.Add(sharedMiddle);
        shared.Add(ScenePasses.Opaque);
        var merged = new List<RenderPass>();

        list.MergeInto(shared, merged);

        // Within one event the list's own passes come before those merged in. "Scene opaque" still
        // leads although it was added last to the shared list, because its event is earlier.
        Assert.Equal(["Scene opaque", "First", "Second", "Shared", "Late"], merged.Select(p => p.Name));
    }

    [Fact]
    public void MaterialsBeyondTheSubMeshCount_DrawEverySubMeshAgain_AfterTheSubMeshMaterials()
    {
        AddCamera();
        var mesh = Quad();
        // Splits the quad's six indices into two sub-meshes of one triangle each, given as start
        // and count.
        mesh.SetSubMeshes([0, 1, 2, 0, 2, 3], [new SubMesh(0, 3), new SubMesh(3, 3)]);
        var renderer = AddRenderer("Two parts", NewMaterial("A", Material.GeometryQueue), new Vector3(0, 0, 10), mesh);
        // The first two materials belong to sub-meshes 0 and 1. The other two lie past the
        // sub-mesh count and draw both parts each, so 2 + 2 × 2 = 6 draws. The rising queues fix
        // their order.
        renderer.Materials = [renderer.Material!, NewMaterial("B", Material.GeometryQueue + 1), NewMaterial("Mask", Material.OverlayQueue), NewMaterial("Fill", Material.OverlayQueue + 10)];

        _host.RunFrame();

        Assert.Equal(["A 0", "B 1", "Mask 0", "Mask 1", "Fill 0", "Fill 1"], Draws().Select(s => $"{s.Material!.Name} {s.SubMesh}"));
    }

    [Fact]
    public void ARendererABatchDraws_StillHasItsExtraPassesDrawn_WhenItAsksForThem()
    {
        AddCamera();
        var renderer = AddRenderer("Batched element", NewMaterial("Own", Material.GeometryQueue), new Vector3(0, 0, 10));
        renderer.Materials = [renderer.Material!, NewMaterial("Fill", Material.OverlayQueue)];
        // On its own this silences the extra material too; only DrawsExtraPassesAlone brings that
        // one back, and "Own" stays undrawn.
        renderer.DrawnByScene = false;

        _host.RunFrame();
        Assert.Empty(Draws());

        renderer.DrawsExtraPassesAlone = true;
        _host.RunFrame();
        Assert.Equal(["Fill"], Draws().Select(s => s.Material!.Name));

        // The flag must not keep an inactive object on screen.
        renderer.SceneObject.SetActive(false);
        _host.RunFrame();
        Assert.Empty(Draws());
    }

    [Fact]
    public void RenderingWithAShader_DrawsOnlyTheOpaqueSceneIntoTheTarget_WithTheReplacement()
    {
        var main = AddCamera();
        AddRenderer("Wall", NewMaterial("Wall", Material.GeometryQueue), new Vector3(0, 0, 10));
        AddRenderer("Pane", NewMaterial("Glass", Material.TransparentQueue), new Vector3(0, 0, 10));
        var replacement = Shader.Register("Tests/Mask", BuiltInShaders.StandardVariant());
        var mask = new RenderTexture(320, 200, 24, RenderTextureFormat.R8);
        var offScreen = new SceneObject("Off screen").AddComponent<Camera>();
        // Disabled, so that it does not take part in the frame by itself and renders only when the
        // pass below calls it.
        offScreen.Enabled = false;
        var aspectWhileMasking = 0f;
        main.Passes.Add(new RecordingPass("Mask", RenderPassEvent.AfterOpaque, _ =>
        {
            // The target is set after copying, so the aspect read next has to be the mask's, 320 /
            // 200 = 1.6, and not that of the main camera's view.
            offScreen.CopyFrom(main);
            offScreen.TargetTexture = mask;
            aspectWhileMasking = offScreen.Aspect;
            offScreen.RenderWithShader(replacement);
            offScreen.TargetTexture = null;
        }));

        _host.RunFrame();

        var masked = _host.Backend.LastFrameSteps.Where(s => s.Kind == CountedStepKind.Draw && s.Target == mask).ToList();
        Assert.Equal(["Wall"], masked.Select(s => s.Material!.Name));
        Assert.All(masked, s => Assert.Same(replacement, s.Shader));
        // Draws without a target belong to the main camera. They must keep their own shader, so
        // the replacement may not outlast the nested render.
        Assert.All(_host.Backend.LastFrameSteps.Where(s => s.Kind == CountedStepKind.Draw && s.Target is null), s => Assert.NotSame(replacement, s.Shader));
        Assert.Equal(320f / 200f, aspectWhileMasking);
    }

    [Fact]
    public void ACameraWithComposites_IsDrawnOffScreen_ThenEachCompositeFeedsTheNext_AndTheLastFillsTheView()
    {
        // The right half of the window, which is why the off-screen picture below is 800 wide but
        // the full 900 high.
        var camera = AddCamera(new Rect(0.5f, 0, 0.5f, 1));
        AddRenderer("Wall", NewMaterial("Wall", Material.GeometryQueue), new Vector3(0, 0, 10));
        var tint = NewMaterial("Tint", Material.GeometryQueue);
        var blur = NewMaterial("Blur", Material.GeometryQueue);
        camera.Passes.Add(new MaterialCompositePass("Tint", tint));
        // The last argument picks the material's pass and comes back as the Pass of the second
        // blit.
        camera.Passes.Add(new MaterialCompositePass("Blur", blur, 1));
        _host.Renderer.ScreenAntiAliasing = 4;

        _host.RunFrame();

        var steps = _host.Backend.LastFrameSteps;
        var picture = steps.Single(s => s.Kind == CountedStepKind.BeginCamera).Target;
        Assert.NotNull(picture);
        // Drawn with the window's samples, so it is antialiased like a view drawn on screen; the steps after need none.
        Assert.Equal((800, 900, 4), (picture!.Width, picture.Height, picture.AntiAliasing));
        var blits = steps.Where(s => s.Kind == CountedStepKind.Blit).ToList();
        Assert.Equal(["Tint", "Blur"], blits.Select(b => b.Material!.Name));
        // The chain runs from the scene picture through Tint into a second texture, and from there
        // through Blur to the window, which a null target stands for.
        Assert.Same(picture, blits[0].Source);
        Assert.Same(blits[0].Target, blits[1].Source);
        Assert.Equal(1, blits[0].Target!.AntiAliasing);
        Assert.Null(blits[1].Target);
        Assert.Equal(1, blits[1].Pass);
        // The scene picture and the texture between the two composites. Both must be back in the
        // pool when the frame ends, or each frame would take new ones.
        Assert.Equal(2, RenderTexture.PooledCount);
        Assert.All(blits, b => Assert.False(b.Source!.IsTemporaryInUse));
    }

    [Fact]
    public void TemporaryTextures_AreReusedByKind_ReleasingTwiceKeepsOne_AndUnusedOnesAreDroppedAfterAWhile()
    {
        var mask = RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.R8, FilterMode.Point);
        RenderTexture.ReleaseTemporary(mask);
        // If this put the texture into the pool a second time, two later callers could be handed
        // the same one.
        RenderTexture.ReleaseTemporary(mask);

        Assert.Equal(1, RenderTexture.PooledCount);
        // A different format, and below a different sample count, must not be served from the
        // pooled mask. These two textures are not released, so they do not add to the pool count
        // later.
        Assert.NotSame(mask, RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.Color));
        Assert.NotSame(mask, RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.R8, FilterMode.Point, antiAliasing: 4));
        var again = RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.R8, FilterMode.Point);
        Assert.Same(mask, again);
        RenderTexture.ReleaseTemporary(again);

        var dropped = new List<RenderTexture>();
        // The mask lies unused for 31 advances, which is long enough for the pool to give it up.
        // The list receives the dropped texture, and the two still in use must not appear in it.
        for (var frame = 0; frame < 31; frame++)
        {
            RenderTexture.AdvancePoolFrame(dropped);
        }

        Assert.Equal([mask], dropped);
        Assert.Equal(0, RenderTexture.PooledCount);
    }

    /// <summary>
    /// A property that is not set and a number that names no comparison, such as 12, both fall back
    /// to LessEqual. Zero is a valid choice, Disabled, and must not be taken for "not set".
    /// </summary>
    [Theory]
    [InlineData(null, CompareFunction.LessEqual)]
    [InlineData(4f, CompareFunction.LessEqual)]
    [InlineData(5f, CompareFunction.Greater)]
    [InlineData(8f, CompareFunction.Always)]
    [InlineData(0f, CompareFunction.Disabled)]
    [InlineData(12f, CompareFunction.LessEqual)]
    public void TheZTestProperty_ChoosesTheDepthComparison_WhenItNamesOne(float? zTest, CompareFunction expected)
    {
        var material = new Material(_shader);
        if (zTest is { } value)
        {
            material.SetFloat(Material.DepthTestProperty, value);
        }

        Assert.Equal(expected, material.EffectiveDepthTest);
    }

    [Fact]
    public void DepthWrite_FollowsTheQueueUntilSet_AndCopiesKeepEveryState()
    {
        var material = new Material(_shader) { RenderQueue = Material.TransparentQueue };
        // Nothing has set the value yet, so it comes from the transparent queue. The assignment
        // that follows overrides the queue.
        Assert.False(material.DepthWrite);
        material.DepthWrite = true;
        material.Cull = CullMode.Back;
        material.ColorWrite = false;
        material.Stencil = new StencilState(1, CompareFunction.Always, StencilOperation.Replace);
        material.SetFloatArray("_Kernel", [1f, 2f]);

        var copy = new Material(material);

        // A copy that took over only the queue would answer false here.
        Assert.True(copy.DepthWrite);
        Assert.Equal(CullMode.Back, copy.Cull);
        Assert.False(copy.ColorWrite);
        Assert.Equal(material.Stencil, copy.Stencil);
        Assert.Equal([1f, 2f], copy.GetFloatArray("_Kernel")!);
    }

    [Fact]
    public void AMesh_HasFourTextureCoordinateSets_AndTheLastTwoChangeWithoutTouchingItsGeometryVersion()
    {
        var mesh = Quad();
        var version = mesh.Version;

        mesh.SetUVs(3, [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One]);
        mesh.SetUVs(2, [Vector2.One, Vector2.One, Vector2.One, Vector2.One]);

        Assert.Equal(version, mesh.Version);
        // Each of the two calls raises this separate version by one, while the geometry version
        // stays where it was.
        Assert.Equal(2, mesh.ExtraTexCoordVersion);
        // Values are kept as Vector4 with the unused parts zero, so UnitZ reads back as (0, 0, 1,
        // 0); Components remembers how many were given.
        Assert.Equal((3, new Vector4(0, 0, 1, 0)), (mesh.GetUVs(3)!.Components, mesh.GetUVs(3)!.Values[2]));
        Assert.Equal(2, mesh.GetUVs(2)!.Components);
        // A set that was not filled reads as null rather than as an empty list.
        Assert.Null(mesh.GetUVs(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(4, [Vector3.One]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(1, [Vector3.One]));
    }

    /// <summary>
    /// Keeps the order of the backend's steps and includes draws into textures, so tests with
    /// off-screen targets filter the steps themselves.
    /// </summary>
    private List<CountedStep> Draws() => [.. _host.Backend.LastFrameSteps.Where(s => s.Kind == CountedStepKind.Draw)];

    private static Camera AddCamera(Rect? viewport = null)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Rect = viewport ?? Rect.Unit;
        return camera;
    }

    private Material NewMaterial(string name, int queue) => new(_shader) { Name = name, RenderQueue = queue };

    /// <summary>
    /// Without a mesh given, each renderer gets a new quad of its own, so changing one does not
    /// affect another.
    /// </summary>
    private static MeshRenderer AddRenderer(string name, Material material, Vector3 position, Mesh? mesh = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Quad();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Two triangles sharing the diagonal from corner 0 to corner 2, with normals along -Z, which
    /// point back to the origin from z = 10. The bounds are computed last because they depend on
    /// the vertices.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private sealed class RecordingPass(string name, RenderPassEvent renderEvent, Action<RenderPassContext> run) : RenderPass(name, renderEvent)
    {
        public int Runs { get; private set; }

        public override void Execute(RenderPassContext context)
        {
            // Counted before the callback, so a run that throws is still recorded.
            Runs++;
            run(context);
        }
    }
}
