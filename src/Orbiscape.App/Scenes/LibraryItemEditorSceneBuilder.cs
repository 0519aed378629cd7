using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.LibraryItems;
using Orbiscape.App.Viewer;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The library item editor: the viewer's light and sky, one perspective camera that orbits the item, and
/// a panel at the top left with the item's type, its details and the Previous, Next and Turn buttons.
/// Not one of the app's screens on the road to the viewer: opened by name (<c>--scene LibraryItemEditor</c>).
/// </summary>
public sealed class LibraryItemEditorSceneBuilder : ISceneBuilder
{
    public const string Name = "LibraryItemEditor";

    private const float PanelWidth = 380;

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        // Its creation step waits for the whole scene, so it finds the cameras built below.
        new SceneObject("LibraryItemEditorScene").AddComponent<LibraryItemEditorScene>();
        ViewerSceneBuilder.Lighting();
        var camera = Cameras();
        var editor = new SceneObject("LibraryItemEditor").AddComponent<LibraryItemEditor>();
        editor.Orbit = camera.SceneObject.AddComponent<ItemOrbit>();
        Panel(editor);
    }

    private static Camera Cameras()
    {
        var rig = new SceneObject("CameraManager");
        rig.SetActive(false);
        var manager = rig.AddComponent<CameraManager>();
        var camera = new SceneObject("PerspectiveCamera", rig.Transform).AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane) = (40, 0.05f, 1000);
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = new Color(0.70f, 0.78f, 0.86f);
        camera.Transform.Position = new Vector3(3, 2, -4);
        camera.Transform.LookAt(Vector3.Zero);

        // The top-down camera is not used here; the manager lays out all it has, so it stays switched off.
        var unused = new SceneObject("OrthographicCamera", rig.Transform).AddComponent<Camera>();
        unused.Orthographic = true;
        unused.SceneObject.SetActive(false);
        manager.AssignSceneData(camera, unused, null);
        rig.SetActive(true);
        return camera;
    }

    private static void Panel(LibraryItemEditor editor)
    {
        var canvas = UiKit.Canvas("LibraryItemEditorUi", sortOrder: 10);
        var panel = UiKit.Panel(canvas, "ItemPanel", Placement.At(Anchors.TopLeft, PanelWidth, 300, Theme.SpaceXl, -Theme.SpaceXl), Theme.Surface, Theme.RadiusLarge);
        UiKit.Label(panel, "Caption", "Library item", Placement.Top(24, Theme.SpaceL, Theme.SpaceXl), Theme.TextCaption, Alignment.MiddleLeft, Theme.TextSecondary);
        editor.Position = UiKit.Label(panel, "Position", "", Placement.At(Anchors.TopRight, 120, 24, -Theme.SpaceXl, -Theme.SpaceL), Theme.TextCaption, Alignment.MiddleRight, Theme.TextSecondary);
        editor.Title = UiKit.Label(panel, "Title", "", Placement.Top(40, Theme.SpaceL + 24, Theme.SpaceXl), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        editor.Title.Wrap = false;
        editor.Title.Overflow = TextOverflow.Ellipsis;
        editor.Details = UiKit.Label(panel, "Details", "", Placement.Fill(Theme.SpaceXl, 110, Theme.SpaceXl, 96), Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);

        float buttonWidth = (PanelWidth - (2 * Theme.SpaceXl) - (2 * Theme.SpaceS)) / 3;
        editor.PreviousButton = ActionButton(panel, "Previous", "Previous", 0, buttonWidth);
        editor.NextButton = ActionButton(panel, "Next", "Next", 1, buttonWidth);
        editor.TurnButton = ActionButton(panel, "Turn", "Turn", 2, buttonWidth);
        // Touch has no wheel: there the drag alone is offered.
        string hint = PlatformHandler.IsOnMobile() ? "Drag to orbit" : "Drag to orbit, wheel to zoom";
        UiKit.Label(panel, "Hint", hint, Placement.Bottom(24, Theme.SpaceL, Theme.SpaceXl), Theme.TextCaption, Alignment.MiddleLeft, Theme.TextSecondary);
    }

    private static Button ActionButton(UiParent panel, string name, string text, int slot, float width) =>
        UiKit.Button(panel, name, text, Placement.At(Anchors.BottomLeft, width, Theme.ControlHeight, Theme.SpaceXl + (slot * (width + Theme.SpaceS)), 52), Theme.ActiveControl, Color.White, Theme.RadiusMedium);
}
