using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>
/// The input router: picks the input source for the device, feeds its four camera inputs to the
/// movement control of the camera mode (in a split screen, of the view under the pointer), switches
/// controls when the mode changes, and publishes pointer events and the cancel event.
/// Create it after the camera manager: creation puts the input rig under the manager.
/// </summary>
public sealed class InputManager : Simpleton<InputManager>
{
    private readonly CameraMovement?[] _cameraMovements = new CameraMovement?[5];
    private CameraMovement? _currentCameraMovement;
    private InputControl? _input;
    private SceneObject? _cameraObject;

    static InputManager()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The left button went down (pointer position in pixels).</summary>
    public static event Action<Vector2>? OnDown;

    /// <summary>The left button is held (not after a press that began over the UI).</summary>
    public static event Action<Vector2>? OnHold;

    public static event Action<Vector2>? OnUp;

    public static event Action<Vector2>? OnMouseMove;

    /// <summary>Open panels should close.</summary>
    public static event Action? OnCancelUIEvent;

    /// <summary>Asks every open panel to close (a panel that opens does this first).</summary>
    public static void RaiseCancelUIEvent() => OnCancelUIEvent?.Invoke();

    /// <summary>Scene data: the mouse-and-keyboard rig; it carries a <see cref="InputControl"/>.</summary>
    public Prefab? DesktopControllerTemplate { get; set; }

    /// <summary>Scene data: the touch rig, if the scene has one.</summary>
    public Prefab? MobileControllerTemplate { get; set; }

    public CameraMovement? CurrentCameraMovement => _currentCameraMovement;

    /// <summary>Whether the scene has a control for the walk mode.</summary>
    public bool HasWalkControl => _cameraMovements[2] is not null;

    /// <summary>The active input source.</summary>
    public InputControl? Input => _input;

    /// <summary>Whether object picking may act: not while walking or dragging, nor over the UI.</summary>
    public bool CanSelectObjects
    {
        get
        {
            if (currentState == State.Walk || _input is { IsDragging: true })
            {
                return false;
            }

            return !CurrentlyOverUI;
        }
    }

    /// <summary>Whether a question (popup) is shown: the camera then stands still behind it.</summary>
    public static bool QuestionShown => PopupManager.HasInstance && PopupManager.Instance.CurrentPopup is { IsShown: true };

    public bool CurrentlyOverUI => _input?.IsOverUI() ?? false;

    public static void RaiseDown(Vector2 position) => OnDown?.Invoke(position);

    public static void RaiseHold(Vector2 position) => OnHold?.Invoke(position);

    public static void RaiseUp(Vector2 position) => OnUp?.Invoke(position);

    public static void RaiseMouseMove(Vector2 position) => OnMouseMove?.Invoke(position);

    public void ResetCamera() => _input?.ResetCamera();

    /// <summary>
    /// The model has been loaded and the camera given its first view: orbiting now turns about what that
    /// view shows (the router started orbiting before, possibly with no model there yet).
    /// </summary>
    /// <summary>Whether the model's first view has been given (the camera stands where the model is framed).</summary>
    public bool FirstViewGiven { get; private set; }

    public void OnFirstViewGiven()
    {
        FirstViewGiven = true;
        if (_currentCameraMovement is OrbitControl orbit)
        {
            orbit.OnStateSelected();
        }
    }

    /// <summary>Deselects the old control, selects the control of the new mode.</summary>
    public void OnCameraStateChanged(State state)
    {
        _currentCameraMovement?.OnStateDeselected();
        _currentCameraMovement = state is >= State.Fly and <= State.VR ? _cameraMovements[(int)state] : null;
        _input?.OnCameraControlChanged();
        _currentCameraMovement?.OnStateSelected();
    }

    protected override void Awake()
    {
        base.Awake();

        // Registered now: the input rig asks for the router only where one is registered (middle click, Space).
        if (!HasInstance)
        {
            Instance = this;
        }

        _cameraMovements[0] = FindControl<FlyControl>();
        _cameraMovements[1] = FindControl<OrbitControl>();
        _cameraMovements[2] = FindWalkControl();
        _cameraMovements[3] = FindControl<OrthographicControl>();
        _cameraMovements[4] = FindControl<VRControl>();

        var touch = PlatformHandler.IsOnMobile() && !PlatformHandler.IsOnWebGL();
        var template = touch ? MobileControllerTemplate ?? DesktopControllerTemplate : DesktopControllerTemplate;
        if (template is not null)
        {
            _cameraObject = template.Instantiate(CameraManager.Instance.Transform);
            _input = _cameraObject.GetComponentInChildren<InputControl>(includeInactive: true);
        }

        onStateChanged -= OnCameraStateChanged;
        onStateChanged += OnCameraStateChanged;
    }

    protected override void Start()
    {
        base.Start();
        if (CurrentCamera is { } camera && _cameraObject is not null)
        {
            camera.Transform.SetParent(_cameraObject.Transform, worldPositionStays: true);
        }

        _input?.ResetCamera();
    }

    protected override void Update()
    {
        base.Update();
        if ((InputFreezer.HasInstance && InputFreezer.Instance.InputFrozen) || QuestionShown)
        {
            return;
        }

        FollowViewUnderPointer();
        if (_currentCameraMovement is { } control && _input is { } input)
        {
            control.UpdatePosition(input.GetPositionInput());
            control.UpdateRotation(input.GetRotationInput());
            control.UpdateZoom(input.GetZoomInput());
            control.UpdateUpDown(input.GetUpDownInput());
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_input?.ShouldCancelUIEvent() == true)
        {
            OnCancelUIEvent?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        onStateChanged -= OnCameraStateChanged;
        base.OnDestroy();
    }

    /// <summary>The walk control, when the scene has one: the control that is none of the other four kinds.</summary>
    // The controls live in the viewer's scene: looked for there first, since the whole search also walks
    // the loaded models (100,000 objects and more), five times over.
    private T? FindControl<T>()
        where T : CameraMovement =>
        OwnScene<T>().FirstOrDefault() ?? SceneObject.FindFirstObjectByType<T>(includeInactive: true);

    private CameraMovement? FindWalkControl()
    {
        static bool IsWalk(CameraMovement c) => c is not (FlyControl or OrbitControl or OrthographicControl or VRControl);
        return OwnScene<CameraMovement>().FirstOrDefault(IsWalk)
            ?? SceneObject.FindObjectsByType<CameraMovement>(includeInactive: true).FirstOrDefault(IsWalk);
    }

    private IEnumerable<T> OwnScene<T>()
        where T : class =>
        SceneObject.Scene.RootObjects.SelectMany(static root => root.GetComponentsInChildren<T>(includeInactive: true));

    private static void Forget()
    {
        OnDown = null;
        OnHold = null;
        OnUp = null;
        OnMouseMove = null;
        OnCancelUIEvent = null;
    }

    /// <summary>In a split screen the view under the pointer decides which control gets the input; the mode stays.</summary>
    private void FollowViewUnderPointer()
    {
        var kind = CameraManager.Instance.GetCameraType(CameraSplitter.GetCameraOverMouse());
        var perspectiveControl = _currentCameraMovement is FlyControl or OrbitControl || (_currentCameraMovement is not null && _currentCameraMovement == _cameraMovements[2]);
        var locked = CursorHandler.IsLocked();
        switch (kind)
        {
            case CustomCameraType.Perspective when !perspectiveControl && !locked:
                // In the top-down mode the perspective view of a split is orbited: every view keeps its tools.
                _currentCameraMovement = currentState is State.Fly or State.Orbit or State.Walk ? _cameraMovements[(int)currentState] : _cameraMovements[1];

                break;
            case CustomCameraType.Orthographic when _currentCameraMovement is not OrthographicControl && !locked:
                _currentCameraMovement = _cameraMovements[3];
                break;
            case CustomCameraType.VR when _currentCameraMovement is not VRControl && !locked:
                _currentCameraMovement = _cameraMovements[4];
                break;
        }
    }
}
