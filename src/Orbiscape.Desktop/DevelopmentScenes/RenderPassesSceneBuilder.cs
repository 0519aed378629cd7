using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// A development scene for the render passes, drawn batched as a model is: five columns behind a low
/// wall, each outlined in one of the outline modes (left to right: all, visible, hidden, outline and
/// silhouette, silhouette only); a room of closed walls cut at <see cref="CutHeight"/>, capped and
/// outlined on the cut, with an open panel (one face, not capped) through the cut; a monitor showing
/// what a top-down camera draws into its target texture; a sign whose material culls back faces (seen
/// from the front in the left view, from behind, so not at all, in the right); the same scene in a
/// second view on the right.
/// </summary>
public sealed class RenderPassesSceneBuilder : ISceneBuilder
{
    public const string Name = "RenderPasses";

    public const float CutHeight = 2f;

    /// <summary>The columns stand at x = −6, −3, 0, 3, 6 (one per mode, in mode order) and z = 2.</summary>
    public const float ColumnSpacing = 3f;

    public static readonly Color OutlineColor = new(1f, 0.55f, 0.1f);

    public static readonly Color SectionOutlineColor = new(0.1f, 0.45f, 0.95f);

    public static readonly Color ColumnColor = new(0.35f, 0.55f, 0.75f);

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        var sliced = Shader.Find(BuiltInShaders.StandardSliced)!;
        var standard = Shader.Find(BuiltInShaders.Standard)!;
        RenderSettings.Skybox = new Material(Shader.Find(BuiltInShaders.Skybox)!) { Name = "Sky" };
        var ground = Plain(standard, "Ground", new Color(0.55f, 0.62f, 0.5f));
        var wall = Plain(standard, "Low wall", new Color(0.86f, 0.8f, 0.66f));
        var columns = Plain(standard, "Columns", ColumnColor);
        var storey = Plain(sliced, "Cut walls", new Color(0.78f, 0.3f, 0.2f));
        storey.SetFloat("_PlaneHeight", CutHeight);

        var model = new SceneObject("Model");
        Place("Ground", PrimitiveMeshes.Box(new Vector3(40, 0.2f, 30)), ground, new Vector3(0, -0.1f, 4), model);
        Place("Low wall", PrimitiveMeshes.Box(new Vector3(17, 1.6f, 0.3f)), wall, new Vector3(0, 0.8f, -0.5f), model);
        var outlined = new SceneObject[5];
        for (var mode = 0; mode < 5; mode++)
        {
            outlined[mode] = Place($"Column {(LumoraOutline.Mode)mode}", PrimitiveMeshes.Box(new Vector3(1, 3, 1)), columns, new Vector3((mode - 2) * ColumnSpacing, 1.5f, 2), model);
        }

        BuildCutStorey(storey, model);
        ModelBatch.Build(model);
        for (var mode = 0; mode < 5; mode++)
        {
            LumoraOutline.AddTo(outlined[mode], (LumoraOutline.Mode)mode, OutlineColor, 4f);
        }

        BuildMonitor(standard);
        var sign = Place("One-sided sign", OpenPanel(2.4f, 1.2f), Plain(standard, "One-sided", new Color(0.95f, 0.85f, 0.2f)), new Vector3(-3.5f, 5.2f, 2f), new SceneObject("Signs"));
        sign.GetComponent<MeshRenderer>()!.Material!.Cull = CullMode.Back;
        // Its front turned to the left view; the right view looks at its back.
        sign.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.19f);

        var main = AddCamera("Left view", new Rect(0, 0, 0.5f, 1));
        main.SceneObject.Tag = "MainCamera";
        main.Transform.Position = new Vector3(0, 7f, -15);
        main.Transform.LookAt(new Vector3(0, 1f, 4));
        var second = AddCamera("Right view", new Rect(0.5f, 0, 0.5f, 1));
        second.Transform.Position = new Vector3(10, 10, -8);
        second.Transform.LookAt(new Vector3(0, 1f, 5));
        foreach (var view in (Camera[])[main, second])
        {
            view.SceneObject.AddComponent<SliceOutlineEffect>().color = SectionOutlineColor;
        }
    }

    /// <summary>A camera above the room draws into a texture, shown on a board left of the columns (drawn before the views).</summary>
    private static void BuildMonitor(Shader standard)
    {
        var picture = new RenderTexture(256, 256) { Name = "Monitor picture" };
        var topDown = new SceneObject("Monitor camera").AddComponent<Camera>();
        topDown.Depth = -1;
        topDown.TargetTexture = picture;
        topDown.ClearFlags = CameraClearFlags.SolidColor;
        topDown.BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
        topDown.Transform.Position = new Vector3(0, 14, 9);
        topDown.Transform.LookAt(new Vector3(0, 0, 9.01f));
        var screen = new Material(standard) { Name = "Monitor screen" };
        screen.SetTexture("_MainTex", picture);
        screen.SetFloat("_Smoothness", 0f);
        var board = Place("Monitor", OpenPanel(2.4f, 2.4f), screen, new Vector3(3.5f, 5.4f, 2f), new SceneObject("Monitors"));
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
    }

    private static void BuildCutStorey(Material walls, SceneObject model)
    {
        // A room behind the columns, cut at CutHeight so its walls show their cut tops.
        const float z = 9f;
        Place("Room front", PrimitiveMeshes.Box(new Vector3(10, 3, 0.4f)), walls, new Vector3(0, 1.5f, z - 3), model);
        Place("Room back", PrimitiveMeshes.Box(new Vector3(10, 3, 0.4f)), walls, new Vector3(0, 1.5f, z + 3), model);
        Place("Room left", PrimitiveMeshes.Box(new Vector3(0.4f, 3, 5.6f)), walls, new Vector3(-4.8f, 1.5f, z), model);
        Place("Room right", PrimitiveMeshes.Box(new Vector3(0.4f, 3, 5.6f)), walls, new Vector3(4.8f, 1.5f, z), model);
        Place("Open panel", OpenPanel(3, 3), walls, new Vector3(0, 1.5f, z), model);
    }

    /// <summary>One face, seen from both sides: open, so the cut leaves it uncapped.</summary>
    private static Mesh OpenPanel(float width, float height)
    {
        var mesh = new Mesh
        {
            Name = "Open panel",
            Vertices = [new(-width / 2, -height / 2, 0), new(width / 2, -height / 2, 0), new(width / 2, height / 2, 0), new(-width / 2, height / 2, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Indices = [0, 3, 2, 0, 2, 1],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Material Plain(Shader shader, string name, Color color)
    {
        var material = new Material(shader) { Name = name };
        material.Color = color;
        return material;
    }

    private static Camera AddCamera(string name, Rect viewport)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Rect = viewport;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FieldOfView = 50;
        return camera;
    }

    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, SceneObject parent)
    {
        var sceneObject = new SceneObject(name, parent.Transform);
        sceneObject.Transform.LocalPosition = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return sceneObject;
    }
}
