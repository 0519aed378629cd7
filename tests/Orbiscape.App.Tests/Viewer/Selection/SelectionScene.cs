using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Selection;

/// <summary>The viewer with the small test building, and the pointer moves and clicks a user makes on it.</summary>
internal static class SelectionScene
{
    /// <summary>Opens the viewer with the test building (and a walk control if asked) and waits until its batch draws it.</summary>
    public static SceneObject OpenWithModel(AppHarness app, bool withWalkControl = false)
    {
        ViewerTestScene.Open(app, withModel: true, extraScene: withWalkControl ? _ => new SceneObject("WalkRig").AddComponent<WalkStandIn>() : null);
        app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the model's batch");
        app.RunFrames(2);
        return ModelLoader.Instance.LoadedSceneObjects[0];
    }

    public static ModelSelectionHandler Handler => ModelSelectionHandler.Instance;

    public static SceneObject Element(SceneObject root, int index) => root.Transform.GetChild(index).SceneObject;

    /// <summary>Where the middle of the element's top face appears in the camera's view (pixels from the bottom-left).</summary>
    public static Vector2 ScreenPointOf(Camera camera, SceneObject element)
    {
        var top = element.Transform.Position + new Vector3(0, 1.4f, 0);
        var screen = camera.WorldToScreenPoint(top);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses and releases without moving, <paramref name="heldSeconds"/> apart.</summary>
    public static void Click(AppHarness app, Vector2 position, float heldSeconds = 1f / 60f)
    {
        app.Host.MovePointer(position);
        var frameTime = app.Host.FrameTime;
        InputSystem.SetMouseButton(0, true);
        app.RunFrame();
        app.Host.FrameTime = heldSeconds;
        InputSystem.SetMouseButton(0, false);
        app.RunFrame();
        app.Host.FrameTime = frameTime;
    }

    /// <summary>The element's texel in its batch's state texture: (shown, highlighted, selected).</summary>
    public static (bool Shown, bool Highlighted, bool Selected) TexelOf(SceneObject element)
    {
        var batch = ModelBatch.Of(element)!;
        var pixels = batch.StateTexture!.Pixels;
        var piece = batch.PiecesOf(element)[0];
        return (pixels[piece * 4] == 255, pixels[(piece * 4) + 1] == 255, pixels[(piece * 4) + 2] == 255);
    }

    /// <summary>A walk control that does nothing, so the walk mode can be chosen.</summary>
    private sealed class WalkStandIn : Orbiscape.App.Viewer.Controls.CameraMovement
    {
        public override void UpdateZoom(Orbiscape.App.Viewer.InputRouting.ZoomInput zoom)
        {
        }

        public override void UpdatePosition(Orbiscape.App.Viewer.InputRouting.PositionInput position)
        {
        }

        public override void UpdateRotation(Orbiscape.App.Viewer.InputRouting.RotationInput rotation)
        {
        }

        public override void UpdateUpDown(float value)
        {
        }

        public override void OnStateSelected()
        {
        }

        public override void OnStateDeselected()
        {
        }

        public override void ActionKeySpaceHeld()
        {
        }

        public override void ActionKeySpacePressed()
        {
        }

        public override void MouseWheelDown()
        {
        }
    }
}
