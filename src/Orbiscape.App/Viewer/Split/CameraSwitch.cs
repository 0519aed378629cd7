using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// A view's switch panel, one per camera kind: which camera the view shows (the chooser), full screen and
/// reset. It stands in the top-right corner of the view its camera fills and hides while its camera has
/// no view. Build it inactive, assign its parts, then activate it: creation reads them.
/// </summary>
public sealed class CameraSwitch : Component
{
    /// <summary>UI units kept free above a switch for the view cube.</summary>
    public const float rotationCubeOffset = 170f;

    static CameraSwitch()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>(the kind shown in the view now, the kind wanted).</summary>
    public static event Action<CameraManager.CustomCameraType, CameraManager.CustomCameraType>? onCameraTypeChanged;

    /// <summary>Scene data: the camera this switch belongs to.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>Scene data: brings this switch's camera to the single view.</summary>
    public Button? FullScreenButton { get; set; }

    /// <summary>Scene data: brings this switch's camera back to its home pose.</summary>
    public Button? ResetPoseButton { get; set; }

    /// <summary>Scene data: the switch's own rectangle (all switches are taken to be the first one's size).</summary>
    public RectTransform? Dimensions { get; set; }

    /// <summary>The switch's local position from the centre of the view area.</summary>
    public Vector3 Offset { get; private set; }

    public CameraSwitchManager.Quartile Quartile { get; private set; }

    public CameraManager.CustomCameraType CurrentCameraType { get; private set; } = CameraManager.CustomCameraType.None;

    /// <summary>Brings the camera of <paramref name="type"/> to the single view.</summary>
    public static void MaximizeScreen(CameraManager.CustomCameraType type)
    {
        CameraManager.Instance.SetFirstCameraView(type);
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.Single);
    }

    /// <summary>Asks for another camera in this switch's view: the two cameras trade views.</summary>
    public void OnClickCameraType(CameraManager.CustomCameraType type)
    {
        if (type == CameraManager.CustomCameraType.None || type == CurrentCameraType)
        {
            return;
        }

        onCameraTypeChanged?.Invoke(CurrentCameraType, type);
    }

    /// <summary>Places the switch in its view; a view with a cube keeps room above the switch for it.</summary>
    public void SetPositionAndQuartile(QuartilePosition position)
    {
        if (CurrentCameraType is CameraManager.CustomCameraType.Perspective or CameraManager.CustomCameraType.Orthographic)
        {
            position.positionOffset.Y -= rotationCubeOffset;
        }

        Offset = new Vector3(position.positionOffset, 0);
        Quartile = position.quartile;
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = position.positionOffset;
        }

        RenderState.MarkChanged();
    }

    public void ToggleFullScreenButton(bool value)
    {
        if (FullScreenButton is { } button)
        {
            button.Interactable = value;

            // Disc and icon fade, so a button that cannot be used does not look like one that is on.
            if (button.TargetGraphic is { } disc)
            {
                disc.Color = disc.Color.WithAlpha(value ? 1f : 0.2f);
            }

            if (button.SceneObject.Find("Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Color = icon.Color.WithAlpha(value ? 1f : 0.45f);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        FullScreenButton?.OnClick.AddListener(() => MaximizeScreen(CurrentCameraType));
        ResetPoseButton?.OnClick.AddListener(() => CameraManager.ResetPose(CurrentCameraType));
        CameraManager.OnCamerasChanged -= OnCamerasChanged;
        CameraManager.OnCamerasChanged += OnCamerasChanged;
        CurrentCameraType = CameraManager.Instance.GetCameraType(TargetCamera);
    }

    protected override void OnDestroy()
    {
        CameraManager.OnCamerasChanged -= OnCamerasChanged;
        base.OnDestroy();
    }

    private static void Forget() => onCameraTypeChanged = null;

    /// <summary>Shown exactly while its camera has a view.</summary>
    private void OnCamerasChanged()
    {
        if (TargetCamera is { IsDestroyed: false } camera)
        {
            SceneObject.SetActive(camera.SceneObject.ActiveSelf);
        }
    }
}
