using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// The division of the screen into one, two or three views (app-wide): the split type, the two line
/// positions, each camera's viewport, and which camera's view lies under the pointer.
/// On desktops each layout pass also places the views' switch panels and the divider bars.
/// </summary>
public static class CameraSplitter
{
    private const float _minRelativeSize = 0.2f;

    private static readonly Dictionary<Camera, Rect> _cameraSizes = [];
    private static SplitType _currentSplitType = SplitType.Single;
    private static SplitType _previousSplitType = SplitType.None;
    private static float _verticalLineUnit = 0.5f;
    private static float _horizontalLineUnit = 0.5f;

    static CameraSplitter()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    public enum SplitType
    {
        None = 0,
        Single = 1,
        DoubleHorizontal = 2,
        DoubleVertical = 3,
        TripleLeft = 4,
        TripleRight = 5,
        TripleTop = 6,
        TripleBottom = 7,
    }

    public static event Action<SplitType>? onCameraSplitChanged;

    public static SplitType CurrentSplitType => _currentSplitType;

    /// <summary>True exactly when the type is not <see cref="SplitType.Single"/> (a closing viewer's None counts as split).</summary>
    public static bool IsSplit => _currentSplitType != SplitType.Single;

    /// <summary>The vertical line's x (0..1 of the screen from the left).</summary>
    public static float VerticalLineUnit => _verticalLineUnit;

    /// <summary>The horizontal line's y (0..1 of the screen from the bottom).</summary>
    public static float HorizontalLineUnit => _horizontalLineUnit;

    public static bool verticalLineClampedMin { get; private set; }

    public static bool verticalLineClampedMax { get; private set; }

    public static bool horizontalLineClampedMin { get; private set; }

    public static bool horizontalLineClampedMax { get; private set; }

    /// <summary>The last rectangle given to each registered camera (zero for a camera without a view).</summary>
    public static IReadOnlyDictionary<Camera, Rect> CameraSizes => _cameraSizes;

    /// <summary>Lays out for <paramref name="type"/> and announces it, unless it is the type last requested.</summary>
    public static void ChangeSplitType(SplitType type)
    {
        if (type == _previousSplitType)
        {
            return;
        }

        RecalculateCameraPositions(type);
        onCameraSplitChanged?.Invoke(type);
        _previousSplitType = type;
    }

    public static void RecalculateCameraPositions() => RecalculateCameraPositions(_currentSplitType);

    /// <summary>A layout pass for <see cref="SplitType.Single"/> without an announcement.</summary>
    public static void RecalculateCameraPositionsSingle() => RecalculateCameraPositions(SplitType.Single);

    /// <summary>Both lines back to the middle (when the viewer opens).</summary>
    public static void ResetSettings()
    {
        _verticalLineUnit = 0.5f;
        _horizontalLineUnit = 0.5f;
        verticalLineClampedMin = verticalLineClampedMax = horizontalLineClampedMin = horizontalLineClampedMax = false;
    }

    public static void AddCameraKey(Camera? camera)
    {
        if (camera is not null)
        {
            _cameraSizes.TryAdd(camera, default);
        }
    }

    /// <summary>
    /// The camera whose view lies under the pointer; nothing outside the screen or over the UI. Later
    /// registrations win where rectangles overlap.
    /// </summary>
    public static Camera? GetCameraOverMouse() => GetCameraAt(Input.MousePosition);

    /// <summary>The camera whose view lies under a screen point (pixels from the bottom-left), as <see cref="GetCameraOverMouse"/>: a touch's, for instance.</summary>
    public static Camera? GetCameraAt(Vector2 pointer)
    {
        if (pointer.X < 0 || pointer.Y < 0 || pointer.X > Screen.Width || pointer.Y > Screen.Height || ViewerUiPointer.IsOverUi())
        {
            return null;
        }

        var point = new Vector2(pointer.X / Screen.Width, pointer.Y / Screen.Height);
        Camera? found = null;
        foreach (var (camera, rect) in _cameraSizes)
        {
            if (!camera.IsDestroyed && rect.Contains(point))
            {
                found = camera;
            }
        }

        return found;
    }

    /// <summary>Moves a line by one drag step; returns the pixels it actually moved.</summary>
    public static float RecalculateCameraPositions(CameraScaleEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        float moved;
        switch (edit.LineType)
        {
            case SplitLineManager.LineType.Horizontal:
            {
                var old = _verticalLineUnit;
                _verticalLineUnit = Math.Clamp(_verticalLineUnit + (edit.PixelOffset / Screen.Width), _minRelativeSize, 1f - _minRelativeSize);
                verticalLineClampedMin = _verticalLineUnit == _minRelativeSize;
                verticalLineClampedMax = _verticalLineUnit == 1f - _minRelativeSize;
                moved = (_verticalLineUnit - old) * Screen.Width;
                break;
            }

            case SplitLineManager.LineType.Vertical:
            {
                var old = _horizontalLineUnit;
                _horizontalLineUnit = Math.Clamp(_horizontalLineUnit + (edit.PixelOffset / Screen.Height), _minRelativeSize, 1f - _minRelativeSize);
                horizontalLineClampedMin = _horizontalLineUnit == _minRelativeSize;
                horizontalLineClampedMax = _horizontalLineUnit == 1f - _minRelativeSize;
                moved = (_horizontalLineUnit - old) * Screen.Height;
                break;
            }

            default:
                moved = 0;
                break;
        }

        if (moved != 0)
        {
            RecalculateCameraPositions();
        }

        return moved;
    }

    private static void RecalculateCameraPositions(SplitType type)
    {
        _currentSplitType = type;
        if (!Enum.IsDefined(type))
        {
            Log.Error("Camera Split into undefined Type: " + type);
        }
        else if (type != SplitType.None)
        {
            LayOut(type);
        }

        CameraManager.NotifyCamerasChanged();
    }

    private static void LayOut(SplitType type)
    {
        var rects = SplitLayout.Views(type, _verticalLineUnit, _horizontalLineUnit);
        Place(CameraManager.FirstCamera, rects.First);
        Place(CameraManager.SecondCamera, rects.Second);
        Place(CameraManager.ThirdCamera, rects.Third);

        // Touch devices have no switches to place or bars to trim, but their divider lines follow the views.
        if (CameraSwitchManager.HasInstance)
        {
            if (PlatformHandler.IsOnMobile())
            {
                CameraSwitchManager.Instance.PlaceBars(_verticalLineUnit, _horizontalLineUnit);
            }
            else
            {
                CameraSwitchManager.Instance.Position(type, _verticalLineUnit, _horizontalLineUnit);
            }
        }
    }

    private static void Place(Camera? camera, Rect? rect)
    {
        if (camera is null || camera.IsDestroyed)
        {
            return;
        }

        camera.SceneObject.SetActive(rect is not null);
        if (rect is { } viewport)
        {
            camera.Rect = viewport;
        }

        _cameraSizes[camera] = rect ?? default;
    }

    private static void Forget()
    {
        _cameraSizes.Clear();
        _currentSplitType = SplitType.Single;
        _previousSplitType = SplitType.None;
        ResetSettings();
        onCameraSplitChanged = null;
    }
}
