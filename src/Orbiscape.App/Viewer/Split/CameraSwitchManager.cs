using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// Places each view's switch panel in its view's top-right corner for every split type, and shows, trims
/// and moves the two divider bars. Switches are anchored at the centre of <see cref="Frame"/> with their
/// pivot at their centre; the bars follow the line positions by their anchors.
/// </summary>
public sealed class CameraSwitchManager : Simpleton<CameraSwitchManager>
{
    /// <summary>Inset of every switch from its view's top-right corner, in UI units.</summary>
    public static readonly Vector2 _offset = new(30, 30);

    private readonly List<CameraSwitch> _cameraSwitches = [];

    public enum Quartile
    {
        TopLeft = 0,
        TopRight = 1,
        BottomLeft = 2,
        BottomRight = 3,
    }

    public CameraSwitch? CameraSwitchPerspective { get; set; }

    public CameraSwitch? CameraSwitchOrthographic { get; set; }

    public CameraSwitch? CameraSwitchVr { get; set; }

    /// <summary>Scene data: the UI rectangle of the whole view area.</summary>
    public RectTransform? Frame { get; set; }

    /// <summary>Scene data: the bar of the vertical line (dragged sideways).</summary>
    public RectTransform? Horizontal { get; set; }

    /// <summary>Scene data: the bar of the horizontal line (dragged up and down).</summary>
    public RectTransform? Vertical { get; set; }

    /// <summary>
    /// Scene data: how much further down the switches of views at the window's top go, below the title
    /// row (exit and window buttons), in UI units.
    /// </summary>
    public float TopRowInset { get; set; }

    /// <summary>The existing switches, in the order perspective, orthographic, VR.</summary>
    public IReadOnlyList<CameraSwitch> CameraSwitches => _cameraSwitches;

    public CameraSwitch? GetCameraSwitch(CameraManager.CustomCameraType type)
    {
        var found = type switch
        {
            CameraManager.CustomCameraType.Perspective => CameraSwitchPerspective,
            CameraManager.CustomCameraType.Orthographic => CameraSwitchOrthographic,
            CameraManager.CustomCameraType.VR => CameraSwitchVr,
            _ => null,
        };
        if (found is null)
        {
            Log.Error("No camera switch found");
        }

        return found;
    }

    /// <summary>
    /// Where a switch goes for a view whose top-right corner lies in <paramref name="quartile"/>: left
    /// corners at <paramref name="verticalPercentage"/> of the width, bottom ones below
    /// <paramref name="horizontalPercentage"/> of the height.
    /// </summary>
    public QuartilePosition GetPosition(Quartile quartile, float verticalPercentage, float horizontalPercentage)
    {
        var switchSize = FirstSwitch()?.Dimensions?.Rect.Size ?? Vector2.Zero;
        var frame = Frame?.Rect.Size ?? Vector2.Zero;
        var (w, hs) = (switchSize.X, switchSize.Y);
        var (width, height) = (frame.X, frame.Y);
        float x, y;
        switch (quartile)
        {
            case Quartile.TopRight:
                (x, y) = ((width - w) / 2, ((height - hs) / 2) - TopRowInset);
                break;
            case Quartile.BottomRight:
                (x, y) = ((width - w) / 2, (-(height - hs) / 2) + (height * horizontalPercentage) - hs);
                break;
            case Quartile.TopLeft:
                (x, y) = ((width * verticalPercentage) - (width / 2) - (w / 2), ((height - hs) / 2) - TopRowInset);
                break;
            case Quartile.BottomLeft:
                (x, y) = ((width * verticalPercentage) - (width / 2) - (w / 2), (-(height - hs) / 2) + (height * horizontalPercentage) - hs);
                break;
            default:
                (x, y) = (0, 0);
                break;
        }

        return new QuartilePosition(new Vector2(x - _offset.X, y - _offset.Y), quartile);
    }

    /// <summary>
    /// The layout pass's share for <paramref name="type"/>: the bars at the lines, trimmed where a view
    /// spans the other line, then each view's switch in its corner.
    /// </summary>
    public void Position(SplitType type, float v, float h)
    {
        PlaceBars(v, h);
        switch (type)
        {
            case SplitType.Single:
                PlaceSwitches((Quartile.TopRight, 0.5f, 0.5f));
                break;
            case SplitType.DoubleHorizontal:
                PlaceSwitches((Quartile.TopLeft, v, 0.5f), (Quartile.TopRight, 0.5f, 0.5f));
                break;
            case SplitType.DoubleVertical:
                PlaceSwitches((Quartile.TopRight, 0.5f, 0.5f), (Quartile.BottomRight, 0.5f, h));
                break;
            case SplitType.TripleLeft:
                RemoveLeftVertical(v);
                PlaceSwitches((Quartile.TopLeft, v, 0.5f), (Quartile.TopRight, 0.5f, 0.5f), (Quartile.BottomRight, 0.5f, h));
                break;
            case SplitType.TripleRight:
                RemoveRightVertical(v);
                PlaceSwitches((Quartile.TopRight, 0.5f, 0.5f), (Quartile.TopLeft, v, 0.5f), (Quartile.BottomLeft, v, h));
                break;
            case SplitType.TripleTop:
                RemoveTopHorizontal(h);
                PlaceSwitches((Quartile.TopRight, 0.5f, 0.5f), (Quartile.BottomLeft, v, h), (Quartile.BottomRight, 0.5f, h));
                break;
            case SplitType.TripleBottom:
                RemoveBottomHorizontal(h);
                PlaceSwitches((Quartile.TopLeft, v, 0.5f), (Quartile.TopRight, 0.5f, 0.5f), (Quartile.BottomRight, 0.5f, h));
                break;
        }
    }

    /// <summary>The horizontal line's bar starts right of the full-height left view (at <paramref name="p"/> of the width).</summary>
    public void RemoveLeftVertical(float p) => SetVertical(p, 0);

    /// <summary>The horizontal line's bar ends left of the full-height right view.</summary>
    public void RemoveRightVertical(float p) => SetVertical(0, 1 - p);

    /// <summary>The vertical line's bar ends below the full-width top view (at <paramref name="p"/> of the height).</summary>
    public void RemoveTopHorizontal(float p) => SetHorizontal(1 - p, 0);

    /// <summary>The vertical line's bar starts above the full-width bottom view.</summary>
    public void RemoveBottomHorizontal(float p) => SetHorizontal(0, p);

    public void ToggleFullScreenInteractability(bool value)
    {
        foreach (var cameraSwitch in _cameraSwitches)
        {
            cameraSwitch.ToggleFullScreenButton(value);
        }
    }

    public void ToggleResetInteractability(bool value)
    {
        foreach (var cameraSwitch in _cameraSwitches)
        {
            if (cameraSwitch.ResetPoseButton is { } reset)
            {
                reset.Interactable = value;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _cameraSwitches.Clear();
        foreach (var cameraSwitch in new[] { CameraSwitchPerspective, CameraSwitchOrthographic, CameraSwitchVr })
        {
            if (cameraSwitch is not null)
            {
                _cameraSwitches.Add(cameraSwitch);
            }
        }

        ToggleFullScreenInteractability(false);
    }

    /// <summary>Before the first frame the bars are hidden and the viewer starts with one view.</summary>
    protected override void Start()
    {
        base.Start();
        Horizontal?.SceneObject.SetActive(false);
        Vertical?.SceneObject.SetActive(false);
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        CameraSplitter.onCameraSplitChanged += OnCameraSplitChanged;
        SplitLineManager.onRescaleCamera -= OnRescaleCamera;
        SplitLineManager.onRescaleCamera += OnRescaleCamera;
        CameraSplitter.ChangeSplitType(SplitType.Single);
    }

    protected override void OnDestroy()
    {
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        SplitLineManager.onRescaleCamera -= OnRescaleCamera;
        base.OnDestroy();
    }

    private CameraSwitch? FirstSwitch() =>
        _cameraSwitches.FirstOrDefault(s => s.TargetCamera is not null && s.TargetCamera == CameraManager.FirstCamera) ?? _cameraSwitches.FirstOrDefault();

    private void OnCameraSplitChanged(SplitType type)
    {
        SetHorizontal(0, 0);
        SetVertical(0, 0);
        ToggleFullScreenInteractability(CameraSplitter.IsSplit);
        ToggleResetInteractability(true);
        Horizontal?.SceneObject.SetActive(type is SplitType.DoubleHorizontal or SplitType.TripleLeft or SplitType.TripleRight or SplitType.TripleTop or SplitType.TripleBottom);
        Vertical?.SceneObject.SetActive(type is SplitType.DoubleVertical or SplitType.TripleLeft or SplitType.TripleRight or SplitType.TripleTop or SplitType.TripleBottom);
        CameraSplitter.RecalculateCameraPositions();
    }

    private void OnRescaleCamera(CameraScaleEdit edit)
    {
        // The layout pass of a moved line has moved the bars and switches; the cubes follow their switches.
        if (CameraSplitter.RecalculateCameraPositions(edit) != 0 && CameraManager.HasInstance)
        {
            CameraManager.Instance.RescaleCameraUI();
        }
    }

    /// <summary>The bars at the lines, untrimmed.</summary>
    /// <summary>Puts the divider bars on the line positions (fractions of the width and height).</summary>
    public void PlaceBars(float v, float h)
    {
        if (Horizontal is { } horizontal)
        {
            horizontal.AnchorMin = new Vector2(v, 0);
            horizontal.AnchorMax = new Vector2(v, 1);
        }

        if (Vertical is { } vertical)
        {
            vertical.AnchorMin = new Vector2(0, h);
            vertical.AnchorMax = new Vector2(1, h);
        }
    }

    /// <summary>Trims the horizontal line's bar: fractions of the width cut off at its left and right.</summary>
    private void SetVertical(float left, float right)
    {
        if (Vertical is { } vertical)
        {
            vertical.AnchorMin = vertical.AnchorMin with { X = left };
            vertical.AnchorMax = vertical.AnchorMax with { X = 1 - right };
        }
    }

    /// <summary>Trims the vertical line's bar: fractions of the height cut off at its top and bottom.</summary>
    private void SetHorizontal(float top, float bottom)
    {
        if (Horizontal is { } horizontal)
        {
            horizontal.AnchorMin = horizontal.AnchorMin with { Y = bottom };
            horizontal.AnchorMax = horizontal.AnchorMax with { Y = 1 - top };
        }
    }

    private void PlaceSwitches(params (Quartile Quartile, float V, float H)[] places)
    {
        Camera?[] cameras = [CameraManager.FirstCamera, CameraManager.SecondCamera, CameraManager.ThirdCamera];
        for (var i = 0; i < places.Length; i++)
        {
            var kind = CameraManager.HasInstance ? CameraManager.Instance.GetCameraType(cameras[i]) : CameraManager.CustomCameraType.None;
            if (kind == CameraManager.CustomCameraType.None)
            {
                continue;
            }

            GetCameraSwitch(kind)?.SetPositionAndQuartile(GetPosition(places[i].Quartile, places[i].V, places[i].H));
        }
    }
}
