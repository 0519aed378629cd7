using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// Builds a view's cube: 26 pieces round a dark core on a layer of their own, far from the model, a camera
/// that draws only that cube into a square of the view area, and the square's face names.
/// </summary>
public static class ViewCube
{
    public const string LayerName = "ViewCube";

    /// <summary>The layer the cubes are drawn on; the views' cameras leave it out.</summary>
    public const int Layer = 11;

    /// <summary>The square's size in UI units.</summary>
    public const float Size = 132;

    private const float CameraDistance = 5.8f;

    /// <summary>A cube for <paramref name="viewCamera"/>; <paramref name="place"/> keeps the cubes apart from each other and from the model.</summary>
    public static ViewCubeView Build(RectTransform frame, string name, Camera viewCamera, Vector3 place)
    {
        LayerMask.SetName(Layer, LayerName);
        viewCamera.CullingMask &= ~(1 << Layer);

        var root = new SceneObject(name) { Layer = Layer };
        root.Transform.Position = place;
        var cube = root.AddComponent<RotationCubeBehaviour>();
        cube.Camera = viewCamera;
        var rotator = root.AddComponent<RotationCubeRotatorBehaviour>();
        rotator.RotationCubeBehaviour = cube;
        rotator.TargetCamera = viewCamera;
        var shader = Shader.Find(BuiltInShaders.Standard);
        Renderer(root, "Core", ViewCubeMesh.Core(), shader, new Color(0.18f, 0.19f, 0.22f));

        var square = UiKit.Rect(frame, name + "Square", Placement.Centered(Size, Size));
        square.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var view = square.SceneObject.AddComponent<ViewCubeView>();
        foreach (var (x, y, z) in ViewCubeMesh.Places())
        {
            var side = RotationCubeBehaviour.SideOf(x, y, z);
            var piece = Renderer(root, side.ToString(), ViewCubeMesh.Piece(x, y, z), shader, RotationCubeHighlightBehaviour.InitColor);
            var button = piece.AddComponent<RotationCubeButtonBehaviour>();
            button.Side = side;
            piece.AddComponent<RotationCubeHighlightBehaviour>();
            view.AddPiece(button);
        }

        var cameraObject = new SceneObject(name + "Camera");
        cameraObject.Transform.Position = place - (Vector3.UnitZ * CameraDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = CameraDistance * 2;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << Layer;
        camera.Depth = 10;
        camera.Rect = new Rect(0, 0, 0, 0);
        view.Cube = cube;
        view.CubeCamera = camera;
        view.Labels = [.. new[] { "Front", "Back", "Left", "Right", "Top", "Bottom" }.Select(text => FaceLabel(square, text))];
        return view;
    }

    private static Label FaceLabel(RectTransform square, string text)
    {
        var label = UiKit.Label(square, text, text, Placement.Centered(84, 20), 13, Alignment.MiddleCenter, bold: true);
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    private static SceneObject Renderer(SceneObject root, string name, Mesh mesh, Shader? shader, Color color)
    {
        var piece = new SceneObject(name, root.Transform) { Layer = Layer };
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        if (shader is not null)
        {
            var material = new Material(shader) { Name = name };
            material.SetColor("_Color", color);
            renderer.Material = material;
        }

        return piece;
    }
}
