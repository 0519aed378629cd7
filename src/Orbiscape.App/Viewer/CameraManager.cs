using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer;

/// <summary>
/// Owns the viewer's three cameras (perspective, orthographic top-down, VR): the camera mode and its
/// announcements, each camera's home pose and the animated return to it, the orthographic size fitted to
/// the model, and the order in which the cameras fill the split views.
/// Build it on an inactive object, assign the cameras, then activate it: creation reads them.
/// </summary>
public sealed partial class CameraManager : Simpleton<CameraManager>
{
    private static readonly Dictionary<Camera, Pose> _initialCameraPoses = [];
    private static readonly Dictionary<CustomCameraType, Camera?> _cameraTypeDictionary = [];

    private Camera? _perspectiveCamera;
    private Camera? _orthographicCamera;
    private Camera? _vRCamera;
    private Transform? _perspectiveCube;
    private Transform? _orthographicCube;
    private bool _defaultOrthographicSet;

    static CameraManager()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    public enum State
    {
        None = -1,
        Fly = 0,
        Orbit = 1,
        Walk = 2,
        Orthographic = 3,
        VR = 4,
    }

    public enum CustomCameraType
    {
        None = -1,
        Perspective = 0,
        Orthographic = 1,
        VR = 2,
    }

    public delegate void ControlStateChangedEvent(State state);

    /// <summary>The camera mode changed.</summary>
    public static event ControlStateChangedEvent? onStateChanged;

    /// <summary>The split layout placed the cameras again.</summary>
    public static event Action? OnCamerasChanged;

    /// <summary>Seconds of a pose reset.</summary>
    public static float cameraAnimationDuration { get; set; } = 1f;

    public static State currentState { get; private set; } = State.None;

    /// <summary>The camera last switched on by <see cref="SetCurrentCamera"/>; the orbit control aims through it.</summary>
    public static Camera? CurrentCamera { get; private set; }

    public static Camera? PerspectiveCamera { get; private set; }

    public static Camera? OrthographicCamera { get; private set; }

    public static Camera? VRCamera { get; private set; }

    /// <summary>The camera of the single view and of a split's first region.</summary>
    public static Camera? FirstCamera { get; private set; }

    public static Camera? SecondCamera { get; private set; }

    public static Camera? ThirdCamera { get; private set; }

    /// <summary>Home poses by camera (app-wide; entries are only added or changed).</summary>
    public static IReadOnlyDictionary<Camera, Pose> InitialCameraPoses => _initialCameraPoses;

    /// <summary>Scene data: the view cube of the perspective view; may be missing.</summary>
    public Transform? PerspectiveCube => _perspectiveCube;

    /// <summary>Scene data: the view cube of the orthographic view; may be missing.</summary>
    public Transform? OrthographicCube => _orthographicCube;

    /// <summary>
    /// Scene data, assigned by the viewer's builder while the manager's object is still inactive: the
    /// perspective camera (fly, orbit, walk), the top-down and the VR camera (either may be missing) and
    /// the two view cubes.
    /// </summary>
    public void AssignSceneData(Camera perspective, Camera? orthographic, Camera? vr, Transform? perspectiveCube = null, Transform? orthographicCube = null)
    {
        _perspectiveCamera = perspective;
        _orthographicCamera = orthographic;
        _vRCamera = vr;
        _perspectiveCube = perspectiveCube;
        _orthographicCube = orthographicCube;
    }

    /// <summary>Sets the camera mode and announces it; setting the present mode does nothing.</summary>
    public static void Set(State state)
    {
        if (state == currentState)
        {
            return;
        }

        currentState = state;
        onStateChanged?.Invoke(state);
    }

    /// <summary><see cref="Set"/> from a UI binding's index.</summary>
    public static void SetStateIndex(int index) => Set((State)index);

    /// <summary>For the split layout: announces that the cameras were placed again.</summary>
    public static void NotifyCamerasChanged() => OnCamerasChanged?.Invoke();

    /// <summary>Whether the camera fills a view in the present split type.</summary>
    public static bool IsVisible(Camera? camera)
    {
        if (camera is null)
        {
            Log.Error("Checking visibility of null camera!");
            return false;
        }

        if (camera == FirstCamera)
        {
            return true;
        }

        var split = CameraSplitter.CurrentSplitType;
        var triple = split is CameraSplitter.SplitType.TripleLeft or CameraSplitter.SplitType.TripleRight
            or CameraSplitter.SplitType.TripleTop or CameraSplitter.SplitType.TripleBottom;
        if (camera == SecondCamera)
        {
            return triple || split is CameraSplitter.SplitType.DoubleHorizontal or CameraSplitter.SplitType.DoubleVertical;
        }

        return camera == ThirdCamera && triple;
    }

    public static bool IsVisible(CustomCameraType type) => IsVisible(_cameraTypeDictionary.GetValueOrDefault(type));

    /// <summary>Brings the camera of that kind back to its home pose (animated, except the VR camera).</summary>
    public static void ResetPose(CustomCameraType type)
    {
        if (!_cameraTypeDictionary.TryGetValue(type, out var camera))
        {
            Log.Error("Could not reset position of camera type: " + type);
            return;
        }

        if (camera is null || !_initialCameraPoses.TryGetValue(camera, out var pose))
        {
            Log.Error("Could not find initial pose for camera: " + (camera?.SceneObject.ToString() ?? "null"));
            return;
        }

        switch (type)
        {
            case CustomCameraType.Orthographic:
                var sizeChange = new OrthographicCameraChange(camera.OrthographicSize, pose.orthoSize, camera);
                TaskManager.Instance.StartRoutine(MathHelperFunctions.MoveToPositionOverTime(camera.Transform, pose.position, pose.rotation, cameraAnimationDuration, sizeChange));
                break;
            case CustomCameraType.VR:
                camera.Transform.Position = pose.position;
                camera.Transform.Rotation = pose.rotation;
                VrReferences.RaiseResetVrPose(pose.position, pose.rotation);
                break;
            default:
                TaskManager.Instance.StartRoutine(MathHelperFunctions.MoveToPositionOverTime(camera.Transform, pose.position, pose.rotation, cameraAnimationDuration, null));
                break;
        }
    }

    /// <summary>Every camera back home, in the order perspective, orthographic, VR.</summary>
    public static void ResetAllPoses()
    {
        foreach (var type in _cameraTypeDictionary.Keys.ToArray())
        {
            ResetPose(type);
        }
    }

    public static void ResetCamera() => ResetPose(CustomCameraType.Perspective);

    /// <summary>Makes the camera of that kind the current one, switching the old one's object off.</summary>
    public void SetCurrentCamera(CustomCameraType type)
    {
        var camera = type switch
        {
            CustomCameraType.VR => _vRCamera,
            CustomCameraType.Orthographic => _orthographicCamera,
            CustomCameraType.Perspective => _perspectiveCamera,
            _ => null,
        };
        if (camera == CurrentCamera)
        {
            return;
        }

        CurrentCamera?.SceneObject.SetActive(false);
        camera?.SceneObject.SetActive(true);
        CurrentCamera = camera;
    }

    /// <summary>The kind of one of the three cameras; None for any other (or a missing) camera.</summary>
    public CustomCameraType GetCameraType(Camera? camera)
    {
        if (camera is null)
        {
            return CustomCameraType.None;
        }

        if (camera == _perspectiveCamera)
        {
            return CustomCameraType.Perspective;
        }

        if (camera == _orthographicCamera)
        {
            return CustomCameraType.Orthographic;
        }

        return camera == _vRCamera ? CustomCameraType.VR : CustomCameraType.None;
    }

    public Camera? GetCamera(CustomCameraType type)
    {
        switch (type)
        {
            case CustomCameraType.Perspective:
                return _perspectiveCamera;
            case CustomCameraType.Orthographic:
                return _orthographicCamera;
            case CustomCameraType.VR:
                return _vRCamera;
            default:
                Log.Error("Can not get camera of undefined type");
                return null;
        }
    }

    public bool IsPerspective() => CurrentCamera is not null && CurrentCamera == _perspectiveCamera;

    public bool IsOrthographic() => CurrentCamera is not null && CurrentCamera == _orthographicCamera;

    /// <summary>Takes the perspective camera's present pose as its home pose (then "resets" to it).</summary>
    public void SetInitialPerspectivePose()
    {
        if (_perspectiveCamera is not { } camera)
        {
            return;
        }

        if (_initialCameraPoses.TryGetValue(camera, out var pose))
        {
            pose.position = camera.Transform.Position;
            pose.rotation = camera.Transform.Rotation;
        }
        else
        {
            _initialCameraPoses[camera] = new Pose(camera.Transform.Position, camera.Transform.Rotation, 0);
        }

        // The camera stands there already: an animation to where it is would only hold it against the
        // user's first drags for its whole duration.
        if (camera.Transform.Position != _initialCameraPoses[camera].position || camera.Transform.Rotation != _initialCameraPoses[camera].rotation)
        {
            ResetCamera();
        }
    }

    /// <summary>The VR home pose: standing on the model's front centre, found by a ray cast from above.</summary>
    public void SetInitialVRPose()
    {
        if (_vRCamera is not { } camera || !_initialCameraPoses.TryGetValue(camera, out var pose))
        {
            return;
        }

        var bounds = BoundsManager.Instance.TotalBounds;
        var c = bounds.Center;
        var e = bounds.Extents;
        var ray = new Ray(new Vector3(c.X, c.Y + 100, c.Z - e.Z), -Vector3.UnitY);
        pose.position = MathHelperFunctions.RayCast(ray, out var hit, ["PlayerIndicator"], 10000) ? hit.Point : new Vector3(c.X, c.Y, c.Z - e.Z);
        pose.rotation = Quaternion.Identity;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        CurrentCamera = PerspectiveCamera = _perspectiveCamera;
        OrthographicCamera = _orthographicCamera;
        VRCamera = _vRCamera;
        FirstCamera = _perspectiveCamera;
        SecondCamera = _orthographicCamera;
        ThirdCamera = _vRCamera;
        currentState = State.None;
        _defaultOrthographicSet = false;
        InitializeDefaultCameras();
        ToggleCubes();

        CameraSwitch.onCameraTypeChanged -= OnCameraTypeChanged;
        CameraSwitch.onCameraTypeChanged += OnCameraTypeChanged;
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        CameraSplitter.onCameraSplitChanged += OnCameraSplitChanged;
        SplitLineManager.onRescaleCamera -= OnRescaleCamera;
        SplitLineManager.onRescaleCamera += OnRescaleCamera;
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
    }

    protected override void OnDestroy()
    {
        CameraSwitch.onCameraTypeChanged -= OnCameraTypeChanged;
        CameraSplitter.onCameraSplitChanged -= OnCameraSplitChanged;
        SplitLineManager.onRescaleCamera -= OnRescaleCamera;
        BoundsManager.onBoundsChanged -= OnBoundsChanged;

        // The next opening of the viewer then lays out afresh, although it asks for Single again.
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.None);
        base.OnDestroy();
    }

    private static void Forget()
    {
        _initialCameraPoses.Clear();
        _cameraTypeDictionary.Clear();
        onStateChanged = null;
        OnCamerasChanged = null;
        cameraAnimationDuration = 1f;
        currentState = State.None;
        CurrentCamera = PerspectiveCamera = OrthographicCamera = VRCamera = null;
        FirstCamera = SecondCamera = ThirdCamera = null;
    }

    private void InitializeDefaultCameras()
    {
        _cameraTypeDictionary.Clear();
        _cameraTypeDictionary[CustomCameraType.Perspective] = _perspectiveCamera;
        _cameraTypeDictionary[CustomCameraType.Orthographic] = _orthographicCamera;
        _cameraTypeDictionary[CustomCameraType.VR] = _vRCamera;

        CameraSplitter.AddCameraKey(_perspectiveCamera);
        CameraSplitter.AddCameraKey(_orthographicCamera);
        CameraSplitter.AddCameraKey(_vRCamera);

        if (_perspectiveCamera is { } perspective)
        {
            _initialCameraPoses[perspective] = new Pose(perspective.Transform.Position, perspective.Transform.Rotation, 0);
        }

        if (_orthographicCamera is { } orthographic)
        {
            _initialCameraPoses[orthographic] = new Pose(orthographic.Transform.Position, orthographic.Transform.Rotation, orthographic.OrthographicSize);
        }
        else
        {
            Log.Warning("No orthographic camera has been assigned");
        }

        if (_vRCamera is { } vr)
        {
            _initialCameraPoses[vr] = new Pose(vr.Transform.Position, vr.Transform.Rotation, 0);
        }
        else
        {
            Log.Warning("No VR camera has been assigned");
        }
    }

    private void OnBoundsChanged(Bounds bounds)
    {
        if (_orthographicCamera is { } camera && _initialCameraPoses.ContainsKey(camera))
        {
            RecalculateOrthographicSize(bounds);
        }
    }

    private void RecalculateOrthographicSize(Bounds bounds)
    {
        var camera = _orthographicCamera!;

        // The camera looks straight down: the view's width is the model's x extent and its height the
        // model's z extent (the depth), not its height above the ground.
        var seenFromAbove = new Bounds(new Vector3(bounds.Center.X, bounds.Center.Z, bounds.Center.Y), new Vector3(bounds.Size.X, bounds.Size.Z, bounds.Size.Y));
        var size = MathHelperFunctions.CalculateOrthographicSizeForBounds(seenFromAbove);
        if (!_defaultOrthographicSet)
        {
            _initialCameraPoses[camera].orthoSize = size;
            _defaultOrthographicSet = true;
        }

        camera.OrthographicSize = size;
    }
}
