using System.Numerics;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// A development scene for the render passes: five columns behind a low wall, each outlined in one of
/// the outline modes (left to right: all, visible, hidden, outline and silhouette, silhouette only), a
/// cut storey of closed walls, and the same scene in a second view on the right.
/// </summary>
public sealed class RenderPassesSceneBuilder : ISceneBuilder
{
    public const string Name = "RenderPasses";

    public const float CutHeight = 2f;

    /// <summary>The columns stand at x = −6, −3, 0, 3, 6 (one per mode, in mode order) and z = 2.</summary>
    public const float ColumnSpacing = 3f;

    public static readonly Color OutlineColor = new(1f, 0.55f, 0.1f);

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

        Place("Ground", PrimitiveMeshes.Box(new Vector3(40, 0.2f, 30)), ground, new Vector3(0, -0.1f, 4));
        Place("Low wall", PrimitiveMeshes.Box(new Vector3(17, 1.6f, 0.3f)), wall, new Vector3(0, 0.8f, -0.5f));
        for (var mode = 0; mode < 5; mode++)
        {
            var column = Place($"Column {(LumoraOutline.Mode)mode}", PrimitiveMeshes.Box(new Vector3(1, 3, 1)), columns, new Vector3((mode - 2) * ColumnSpacing, 1.5f, 2));
            LumoraOutline.AddTo(column, (LumoraOutline.Mode)mode, OutlineColor, 4f);
        }

        BuildCutStorey(storey);

        var main = AddCamera("Left view", new Rect(0, 0, 0.5f, 1));
        main.SceneObject.Tag = "MainCamera";
        main.Transform.Position = new Vector3(0, 5f, -17);
        main.Transform.LookAt(new Vector3(0, 1.5f, 3));
        var second = AddCamera("Right view", new Rect(0.5f, 0, 0.5f, 1));
        second.Transform.Position = new Vector3(9, 7, -10);
        second.Transform.LookAt(new Vector3(0, 1.5f, 4));
    }

    private static void BuildCutStorey(Material walls)
    {
        // A room behind the columns, cut at CutHeight so its walls show their cut tops.
        const float z = 9f;
        Place("Room front", PrimitiveMeshes.Box(new Vector3(10, 3, 0.4f)), walls, new Vector3(0, 1.5f, z - 3));
        Place("Room back", PrimitiveMeshes.Box(new Vector3(10, 3, 0.4f)), walls, new Vector3(0, 1.5f, z + 3));
        Place("Room left", PrimitiveMeshes.Box(new Vector3(0.4f, 3, 5.6f)), walls, new Vector3(-4.8f, 1.5f, z));
        Place("Room right", PrimitiveMeshes.Box(new Vector3(0.4f, 3, 5.6f)), walls, new Vector3(4.8f, 1.5f, z));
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

    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return sceneObject;
    }
}
