using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.Framing;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;
using Side = Orbiscape.App.Viewer.Orientation.RotationCubeBehaviour.Side;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// Camera positions round the model for each side, the turn there looking at the model's centre, and the
/// first view after loading (three-quarter from the front-left, above), which becomes the perspective camera's home pose.
/// </summary>
public sealed class ModelOrientationBehaviour : Component
{
    private readonly Dictionary<Side, Vector3> _definedSides = [];
    private Vector3 _boundsCenter;
    private Camera? _camera;
    private TaskHandle? _movingTask;
    private bool _initiallyOriented;
    private bool _givingFirstView;
    private TaskHandle? _resettingTask;
    private (Vector3 Position, Quaternion Rotation)? _firstView;

    /// <summary>Seconds of a turn requested by a cube.</summary>
    public float AnimationTime { get; set; } = 0.1f;

    /// <summary>Seconds of the roll reset after an interrupted turn.</summary>
    public float AnimationResetTime { get; set; } = 0.1f;

    /// <summary>Steps of each animation.</summary>
    public int AnimationSegmentAmount { get; set; } = 100;

    public IReadOnlyDictionary<Side, Vector3> DefinedSides => _definedSides;

    /// <summary>The last roll reset started (not stopped by a new turn).</summary>
    public TaskHandle? ResettingTask => _resettingTask;

    public RotationCubeBehaviour? PerspectiveRotationCubeBehaviour { get; private set; }

    public RotationCubeBehaviour? OrthographicRotationCubeBehaviour { get; private set; }

    /// <summary>The cubes of the perspective and the orthographic view: a click on either turns its camera.</summary>
    public void AssignCubes(RotationCubeBehaviour? perspective, RotationCubeBehaviour? orthographic)
    {
        foreach (var cube in new[] { PerspectiveRotationCubeBehaviour, OrthographicRotationCubeBehaviour, perspective, orthographic })
        {
            if (cube is not null)
            {
                cube.onOrientationCubeClicked -= OnOrientationChanged;
            }
        }

        PerspectiveRotationCubeBehaviour = perspective;
        OrthographicRotationCubeBehaviour = orthographic;
        foreach (var cube in new[] { perspective, orthographic })
        {
            if (cube is not null)
            {
                cube.onOrientationCubeClicked += OnOrientationChanged;
            }
        }
    }

    /// <summary>Turns the camera to a side of the model; <paramref name="onCameraFinishedPoseAssignment"/> runs when it arrives.</summary>
    public void OnOrientationChanged(Side side, float animationDuration, Action<Camera>? onCameraFinishedPoseAssignment)
    {
        if (!_definedSides.ContainsKey(side))
        {
            Log.Error("Found undefined Rotation Cube Side: " + side);
            return;
        }

        _movingTask?.Stop();
        _givingFirstView = false;
        _movingTask = TaskManager.Instance.StartRoutine(MoveToPositionOverTime(animationDuration, side, onCameraFinishedPoseAssignment));
    }

    /// <summary>A cube asks for a side: that cube's camera turns.</summary>
    public void OnOrientationChanged(Camera camera, Side side)
    {
        _camera = camera;
        OnOrientationChanged(side, AnimationTime, null);
    }

    protected override void Awake()
    {
        base.Awake();
        _camera = CameraManager.PerspectiveCamera;
        ModelLoader.onModelsLoaded -= OnModelsLoaded;
        ModelLoader.onModelsLoaded += OnModelsLoaded;
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
        InputManager.OnCancelUIEvent -= CancelUIEvent;
        InputManager.OnCancelUIEvent += CancelUIEvent;
    }

    protected override void Start()
    {
        base.Start();
        if (OrthographicRotationCubeBehaviour is null)
        {
            Log.Warning("No orthographic rotation cube has been assigned");
        }

        OnBoundsChanged(BoundsManager.Instance.TotalBounds);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ModelLoader.onModelsLoaded -= OnModelsLoaded;
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        InputManager.OnCancelUIEvent -= CancelUIEvent;
        AssignCubes(null, null);
    }

    private static Quaternion LookFrom(Vector3 position, Vector3 target) => LookRotation.Create(target - position, Vector3.UnitY);

    private void OnBoundsChanged(Bounds bounds)
    {
        _boundsCenter = bounds.Center;
        _definedSides.Clear();
        var t = MathF.Tan((_camera?.FieldOfView ?? 60f) * 0.5f * MathF.PI / 180f);
        var c = bounds.Center;
        var min = bounds.Min;
        var max = bounds.Max;
        var s = bounds.Size;
        var a = MathF.Max(s.X, s.Y) / (2 * t);
        var b = MathF.Max(s.Y, s.Z) / (2 * t);
        var e = MathF.Max(s.X, s.Z) / (5 * t);
        float left = min.X - b, right = max.X + b, front = min.Z - a, back = max.Z + a, top = max.Y + e, bottom = min.Y - e;

        _definedSides[Side.Front] = new(c.X, c.Y, front);
        _definedSides[Side.Left] = new(left, c.Y, c.Z);
        _definedSides[Side.Back] = new(c.X, c.Y, back);
        _definedSides[Side.Right] = new(right, c.Y, c.Z);
        _definedSides[Side.Top] = new(c.X, max.Y + (3 * e), c.Z);
        _definedSides[Side.Bottom] = new(c.X, min.Y - (3 * e), c.Z);
        _definedSides[Side.FrontTop] = new(c.X, top, front);
        _definedSides[Side.FrontRight] = new(right, c.Y, front);
        _definedSides[Side.FrontBottom] = new(c.X, bottom, front);
        _definedSides[Side.FrontLeft] = new(left, c.Y, front);
        _definedSides[Side.FrontLeftTop] = new(left, top, front);
        _definedSides[Side.FrontRightTop] = new(right, top, front);
        _definedSides[Side.FrontLeftBottom] = new(left, bottom, front);
        _definedSides[Side.FrontRightBottom] = new(right, bottom, front);
        _definedSides[Side.BackTop] = new(c.X, top, back);
        _definedSides[Side.BackRight] = new(right, c.Y, back);
        _definedSides[Side.BackBottom] = new(c.X, bottom, back);
        _definedSides[Side.BackLeft] = new(left, c.Y, back);
        _definedSides[Side.BackLeftTop] = new(left, top, back);
        _definedSides[Side.BackRightTop] = new(right, top, back);
        _definedSides[Side.BackLeftBottom] = new(left, bottom, back);
        _definedSides[Side.BackRightBottom] = new(right, bottom, back);
        _definedSides[Side.LeftTop] = new(left, top, c.Z);
        _definedSides[Side.LeftBottom] = new(left, bottom, c.Z);
        _definedSides[Side.RightTop] = new(right, top, c.Z);
        _definedSides[Side.RightBottom] = new(right, bottom, c.Z);
    }

    private void OnModelsLoaded()
    {
        if (_initiallyOriented)
        {
            return;
        }

        if (_camera is { } camera)
        {
            var (position, rotation) = FirstViewPose(camera);
            _firstView = (position, rotation);
            _movingTask?.Stop();
            _movingTask = TaskManager.Instance.StartRoutine(MoveToPoseOverTime(0, position, rotation, OnCameraFinishedPoseAssignment));
            _givingFirstView = _movingTask is not null;
        }

        _initiallyOriented = true;
    }

    /// <summary>The first view of the model for this camera, framed into the part of its view the UI leaves free.</summary>
    public static (Vector3 Position, Quaternion Rotation) FirstViewPose(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var (bottom, top) = UiInsets.FreeBand();
        var pixels = camera.PixelRect;
        var height = MathF.Max(1, pixels.Height);
        var screen = (float)Screen.Height;
        var freeBottom = Math.Clamp(((bottom * screen) - pixels.Y) / height, 0, 1);
        var freeTop = Math.Clamp(((top * screen) - pixels.Y) / height, 0, 1);
        return FirstView.For(BoundsManager.Instance.TotalBounds, camera.FieldOfView, camera.Aspect, freeBottom, freeTop);
    }

    private void OnCameraFinishedPoseAssignment(Camera camera)
    {
        // A key or button held in the frame since would have moved the camera: the first view itself is home.
        if (_firstView is var (position, rotation))
        {
            camera.Transform.Position = position;
            camera.Transform.Rotation = rotation;
        }

        CameraManager.Instance.SetInitialPerspectivePose();
        if (InputManager.HasInstance)
        {
            InputManager.Instance.OnFirstViewGiven();
        }

        if (VrReferences.IsBuildingWithVR)
        {
            CameraManager.Instance.SetInitialVRPose();
        }
        else
        {
            PlaceDesktopVrView();
        }
    }

    /// <summary>
    /// Without a headset the VR camera is a third view of a split: someone standing in front of the model
    /// at eye height, looking at its middle (its scene pose would stand inside a model at the origin).
    /// That view is also its home pose.
    /// </summary>
    private void PlaceDesktopVrView()
    {
        if (CameraManager.VRCamera is not { } vr || !_definedSides.TryGetValue(Side.Front, out var front))
        {
            return;
        }

        var bounds = BoundsManager.Instance.TotalBounds;
        var eye = new Vector3(front.X, bounds.Min.Y + 1.7f, front.Z);
        vr.Transform.Position = eye;
        vr.Transform.Rotation = LookFrom(eye, _boundsCenter);
        if (CameraManager.InitialCameraPoses.TryGetValue(vr, out var pose))
        {
            pose.position = vr.Transform.Position;
            pose.rotation = vr.Transform.Rotation;
        }
    }

    private void CancelUIEvent()
    {
        // The first view is not a turn the user asked for: a button held while it is given must not undo it.
        if (_movingTask is null || _givingFirstView)
        {
            return;
        }

        _movingTask.Stop();
        _movingTask = null;
        if (_camera is { } camera)
        {
            _resettingTask = TaskManager.Instance.StartRoutine(ResetZAxis(camera));
        }
    }

    /// <summary>Levels a roll left by an interrupted turn, over the same number of steps as a turn.</summary>
    private IEnumerator ResetZAxis(Camera camera)
    {
        var q0 = camera.Transform.Rotation;
        var angles = camera.Transform.EulerAngles;
        var q1 = Euler.ToQuaternion(angles.X, angles.Y, 0);
        var n = Math.Max(1, AnimationSegmentAmount);
        for (var i = 0; i <= n; i++)
        {
            var f = Math.Clamp(MathHelperFunctions.QuadraticEaseOut(i / (float)n, 0, 1, 1), 0, 1);
            camera.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(q0, q1, f));
            yield return Wait.Seconds(AnimationResetTime / n);
        }
    }

    private IEnumerator MoveToPositionOverTime(float duration, Side side, Action<Camera>? onCameraFinishedPoseAssignment)
    {
        if (_camera is not { } camera)
        {
            yield break;
        }

        var p1 = _definedSides[side];
        yield return MoveToPoseOverTime(duration, p1, LookFrom(p1, _boundsCenter), onCameraFinishedPoseAssignment);
    }

    private IEnumerator MoveToPoseOverTime(float duration, Vector3 p1, Quaternion q1, Action<Camera>? onCameraFinishedPoseAssignment)
    {
        if (_camera is not { } camera)
        {
            yield break;
        }

        var p0 = camera.Transform.Position;
        var q0 = camera.Transform.Rotation;
        if (duration == 0)
        {
            camera.Transform.Position = p1;
            camera.Transform.Rotation = q1;
            yield return Wait.NextFrame;
        }
        else
        {
            var n = Math.Max(1, AnimationSegmentAmount);
            for (var i = 0; i <= n; i++)
            {
                var f = Math.Clamp(MathHelperFunctions.QuadraticEaseOut(i / (float)n, 0, 1, 1), 0, 1);
                camera.Transform.Position = p0 + ((p1 - p0) * f);
                camera.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(q0, q1, f));
                yield return Wait.Seconds(duration / n);
            }
        }

        _movingTask = null;
        _givingFirstView = false;
        onCameraFinishedPoseAssignment?.Invoke(camera);
    }
}
