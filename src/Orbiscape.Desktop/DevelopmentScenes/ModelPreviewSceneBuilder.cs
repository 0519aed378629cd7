using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// A development scene for judging real model content: the generated demo house (textures, normal maps,
/// glass, furniture) read from its bundle like a download, drawn through the model batch, cut at
/// <see cref="ModelPreview.InitialCutHeight"/>. Drag with the left button to orbit, wheel to zoom,
/// ↑/↓ to move the cut. Materials get the app's twelve sliceable variants, as the shader manager gives them.
/// </summary>
public sealed class ModelPreviewSceneBuilder : ISceneBuilder
{
    public const string Name = "ModelPreview";

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        RenderSettings.Skybox = new Material(Shader.Find(BuiltInShaders.Skybox)!) { Name = "Sky" };
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        camera.FieldOfView = 50;
        camera.Transform.Position = new Vector3(-18, 12, -22);
        camera.Transform.LookAt(Vector3.Zero);

        var preview = new SceneObject("Preview").AddComponent<ModelPreview>();
        preview.Camera = camera;
    }
}
