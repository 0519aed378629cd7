using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The split views of the viewer: the view area with its two divider bars and, on desktops, each view's
/// switch panel (camera chooser, full screen, reset) and the view-panel toolbar at the bottom. Built after
/// the cameras and the input router, which the switches read when they are created.
/// </summary>
public static class ViewsUi
{
    public const float SwitchWidth = 236;
    public const float SwitchHeight = 44;

    /// <summary>The title row (exit and window buttons) that switches of views at the window's top stay below.</summary>
    public const float TitleRowInset = 48;

    public static readonly Color BarColor = new(0.11f, 0.12f, 0.15f, 0.86f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);
    public static readonly Color LineColor = new(0.11f, 0.12f, 0.15f, 0.92f);

    private static readonly (CustomCameraType Kind, string Name)[] _kinds = [(CustomCameraType.Perspective, "Perspective"), (CustomCameraType.Orthographic, "Top-down"), (CustomCameraType.VR, "VR")];

    /// <summary>What the view area holds, for the viewer's builder and the tests.</summary>
    public sealed record Parts(Canvas Canvas, RectTransform Frame, CameraSwitchManager Switches, SplitLineManager Lines);

    /// <summary>Adds the view area (and on desktops the switches and the toolbar in <paramref name="viewerCanvas"/>).</summary>
    public static Parts AddTo(Canvas viewerCanvas)
    {
        var desktop = !PlatformHandler.IsOnMobile();
        var canvas = UiKit.Canvas("ViewsUi", sortOrder: 5, referenceResolution: PhoneScreen.CanvasReference);
        var frame = UiKit.Rect(canvas, "ViewArea", Placement.Fill());
        var lines = frame.SceneObject.AddComponent<SplitLineManager>();
        var (horizontal, horizontalGrip, horizontalUi) = DividerBar(frame, lines, isHorizontal: true);
        var (vertical, verticalGrip, verticalUi) = DividerBar(frame, lines, isHorizontal: false);
        lines.HorizontalToggle = horizontalGrip;
        lines.VerticalToggle = verticalGrip;
        lines.InteractableUIHorizontal = horizontalUi;
        lines.InteractableUIVertical = verticalUi;

        var holder = new SceneObject("CameraSwitchManager");
        holder.SetActive(false);
        var switches = holder.AddComponent<CameraSwitchManager>();
        switches.Frame = frame;
        switches.Horizontal = horizontal;
        switches.Vertical = vertical;
        switches.TopRowInset = TitleRowInset;
        if (desktop)
        {
            switches.CameraSwitchPerspective = Switch(frame, "PerspectiveSwitch", PerspectiveCamera);
            switches.CameraSwitchOrthographic = Switch(frame, "OrthographicSwitch", OrthographicCamera);
            switches.CameraSwitchVr = Switch(frame, "VrSwitch", VRCamera);
            ViewPanelsUi.AddTo(viewerCanvas);
        }

        holder.SetActive(true);
        if (desktop)
        {
            Cubes(frame);
        }

        return new Parts(canvas, frame, switches, lines);
    }

    /// <summary>The view cubes of the perspective and the orthographic view, placed with their views' switches.</summary>
    private static void Cubes(RectTransform frame)
    {
        var perspective = PerspectiveCamera is { } p ? ViewCube.Build(frame, "PerspectiveViewCube", p, new Vector3(-1000, -10000, 0)) : null;
        var orthographic = OrthographicCamera is { } o ? ViewCube.Build(frame, "OrthographicViewCube", o, new Vector3(1000, -10000, 0)) : null;
        CameraManager.Instance.AssignCubes(perspective?.Transform, orthographic?.Transform);
        SceneObject.FindFirstObjectByType<ModelOrientationBehaviour>()?.AssignCubes(perspective?.Cube, orthographic?.Cube);
    }

    /// <summary>A divider bar: a thin dark line in a wider grab area, with a grip in the company colour while the pointer is over it.</summary>
    private static (RectTransform Bar, SceneObject Grip, InteractableUI Interactable) DividerBar(RectTransform frame, SplitLineManager lines, bool isHorizontal)
    {
        // A finger needs a wider strip than the pointer.
        var grabWidth = PlatformHandler.IsOnMobile() ? PhoneScreen.MinTouchTarget : 18;
        var bar = UiKit.Rect(frame, isHorizontal ? "VerticalLineBar" : "HorizontalLineBar", isHorizontal ? Placement.At(Anchors.CenterStretch, grabWidth, 0) : Placement.At(Anchors.MiddleStretch, 0, grabWidth));
        bar.SceneObject.AddComponent<Image>().Color = Color.Clear;
        UiKit.Image(bar, "Line", isHorizontal ? Placement.At(Anchors.CenterStretch, 4, 0) : Placement.At(Anchors.MiddleStretch, 0, 4), LineColor).RaycastTarget = false;
        var grip = UiKit.Image(bar, "Grip", isHorizontal ? Placement.Centered(10, 72) : Placement.Centered(72, 10), Theme.Primary, cornerRadius: Theme.RadiusPill);
        grip.RaycastTarget = false;
        grip.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = true;
        grip.SceneObject.SetActive(false);
        var events = bar.SceneObject.AddComponent<DividerBar>();
        events.Lines = lines;
        events.IsHorizontal = isHorizontal;
        var interactable = bar.SceneObject.AddComponent<InteractableUI>();
        interactable.AlwaysInteractable = true;
        return (bar, grip.SceneObject, interactable);
    }

    /// <summary>A view's switch: the camera chooser with its list, full screen and reset.</summary>
    private static CameraSwitch? Switch(RectTransform frame, string name, Camera? camera)
    {
        if (camera is null)
        {
            return null;
        }

        var panel = UiKit.Panel(frame, name, Placement.Centered(SwitchWidth, SwitchHeight), BarColor, Theme.RadiusPill);
        panel.SceneObject.SetActive(false);
        var chooser = OpenToggle(panel, "CameraKind", Placement.At(Anchors.MiddleLeft, 148, 36, 4), KindName(camera), UiIcon.ChevronDown);
        var list = UiKit.Panel(panel, "CameraKindList", Placement.At(Anchors.TopLeft, 148, (_kinds.Length * 40) + 8, 4, -(SwitchHeight + 4)), BarColor, Theme.RadiusLarge);
        var select = panel.SceneObject.AddComponent<CameraSwitchSelectUI>();
        for (var i = 0; i < _kinds.Length; i++)
        {
            var kind = (int)_kinds[i].Kind;
            var item = UiKit.Button(list, _kinds[i].Name, _kinds[i].Name, Placement.At(Anchors.TopLeft, 140, 36, 4, -4 - (i * 40)), Color.White, TextColor, Theme.RadiusPill, Theme.TextCaption + 1);
            // The kind this view shows now stands in the company colour.
            item.SceneObject.AddComponent<ColoredIcon>().UseOnlyCompanyColor = _kinds[i].Kind == CameraManager.Instance.GetCameraType(camera);
            item.OnClick.AddListener(() => select.OnClickedCameraType(kind));
        }

        var fullScreen = IconButton(panel, "FullScreenButton", UiIcon.SplitSingle, Placement.At(Anchors.MiddleRight, 36, 36, -44));
        var reset = IconButton(panel, "ResetPoseButton", UiIcon.Target, Placement.At(Anchors.MiddleRight, 36, 36, -4));
        var cameraSwitch = panel.SceneObject.AddComponent<CameraSwitch>();
        cameraSwitch.TargetCamera = camera;
        cameraSwitch.FullScreenButton = fullScreen;
        cameraSwitch.ResetPoseButton = reset;
        cameraSwitch.Dimensions = panel;
        select.OpenPanelToggle = chooser;
        select.Panel = list.SceneObject;
        select.CameraSwitch = cameraSwitch;
        panel.SceneObject.SetActive(true);
        return cameraSwitch;
    }

    private static string KindName(Camera camera)
    {
        var kind = CameraManager.Instance.GetCameraType(camera);
        return _kinds.FirstOrDefault(k => k.Kind == kind).Name ?? "";
    }

    /// <summary>A round grey icon button that takes the company colour under the pointer (light grey while it cannot be used).</summary>
    private static Button IconButton(UiParent parent, string name, UiIcon icon, Placement placement)
    {
        var button = UiKit.IconButton(parent, name, icon, placement, TextColor, Color.White, 18, Theme.RadiusPill);
        button.SceneObject.AddComponent<ColoredIcon>();
        return button;
    }

    /// <summary>A toggle that opens a panel: a grey pill with a text and an icon at its right end.</summary>
    public static Toggle OpenToggle(UiParent parent, string name, Placement placement, string text, UiIcon icon)
    {
        var background = UiKit.Image(parent, name, placement, Color.White, cornerRadius: Theme.RadiusPill);
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        background.SceneObject.AddComponent<ColoredIcon>();
        var label = UiKit.Label(background, "Text", text, Placement.Fill(Theme.SpaceL, 0, 32, 0), Theme.TextCaption + 1, Alignment.MiddleLeft, TextColor);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        UiKit.Icon(background, "Icon", Placement.At(Anchors.MiddleRight, 16, 16, -Theme.SpaceM), icon, TextColor);
        return toggle;
    }
}
