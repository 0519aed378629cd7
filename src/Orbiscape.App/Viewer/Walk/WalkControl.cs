using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Timing;
using Physics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>
/// Walk mode: the camera (the rig this control sits on) becomes a person standing on the model under
/// gravity. The body, a capsule with a rigid body, is the rig's child; its origin is the eye point and the
/// rig follows it. The keys walk along the camera's own axes (Shift runs), the mouse looks round with the
/// cursor locked, the up/down keys make the person taller or shorter and Space jumps. When walking starts
/// it looks for ground; without any it falls back to flying and says so.
/// </summary>
public sealed partial class WalkControl : CameraMovement
{
    public const string InvalidPositionTitle = "Invalid position";

    public const string InvalidPositionText = "No valid Walk controller positions found.\nSwitching to fly-mode.";

    /// <summary>Ray casts tried when looking for ground.</summary>
    public const int MaxPlacementAttempts = 1000;

    /// <summary>The steepest pitch, looking down or up: beyond it the view would turn over.</summary>
    public const float MaxPitch = 89f;

    private float _walkSpeed = 0.1f;
    private float _rotationSpeed = 0.1f;
    private float _walkJumpStrength = 10f;
    private float _bodyHeight = 1.7f;
    private float _minBodyHeight = 0.1f;
    private float _maxBodyHeight = 100f;
    private float _growStep = 0.1f;
    private RigidBody? _rigidBody;
    private CapsuleCollider? _bodyCollider;
    private int _raycastLayers = Engine.Core.LayerMask.GetMask("Geometry");
    private bool _walking;
    private Vector3? _gravityBeforeWalking;

    /// <summary>Distance per unit of movement input.</summary>
    public float WalkSpeed { get => _walkSpeed; set => _walkSpeed = value; }

    /// <summary>Degrees per unit of rotation input.</summary>
    public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

    /// <summary>Upward force of a jump, acting for one physics step.</summary>
    public float WalkJumpStrength { get => _walkJumpStrength; set => _walkJumpStrength = value; }

    /// <summary>Eye height above the ground; it persists while the viewer is open.</summary>
    public float BodyHeight => _bodyHeight;

    public float MinBodyHeight { get => _minBodyHeight; set => _minBodyHeight = value; }

    public float MaxBodyHeight { get => _maxBodyHeight; set => _maxBodyHeight = value; }

    /// <summary>Height change per unit of up/down input.</summary>
    public float GrowStep { get => _growStep; set => _growStep = value; }

    /// <summary>Scene data: the physics body, a child of the rig with a capsule collider.</summary>
    public RigidBody? Body { get => _rigidBody; set => _rigidBody = value; }

    /// <summary>Whether walk mode is on: the body simulates and the rig follows it.</summary>
    public bool IsWalking => _walking;

    /// <summary>Scene values for the editable speeds; returns the control for chaining.</summary>
    public WalkControl Configure(float walkSpeed, float rotationSpeed, float jumpStrength, float growStep)
    {
        _walkSpeed = walkSpeed;
        _rotationSpeed = rotationSpeed;
        _walkJumpStrength = jumpStrength;
        _growStep = growStep;
        return this;
    }

    public override void UpdatePosition(PositionInput position)
    {
        if (position.x == 0 && position.y == 0 && position.z == 0)
        {
            return;
        }

        UpdateObjectPosition(position);
    }

    public override void UpdateRotation(RotationInput rotation)
    {
        if (rotation.x == 0 && rotation.y == 0)
        {
            return;
        }

        Rotate(Transform.Right, LimitPitchStep(-(_rotationSpeed * rotation.y), MaxPitch));
        Rotate(Vector3.UnitY, _rotationSpeed * rotation.x);
    }

    public override void UpdateZoom(ZoomInput zoom)
    {
    }

    public override void UpdateUpDown(float value)
    {
        if (value == 0)
        {
            return;
        }

        Grow(_growStep * value);
    }

    public override void OnStateSelected()
    {
        if (_rigidBody is null)
        {
            return;
        }

        _walking = true;
        _rigidBody.IsKinematic = false;
        if (!AllocateValidPlayerLocation())
        {
            return;
        }

        ModelSelectionManager.DehighlightAll();
        CursorHandler.LockCursor();
    }

    public override void OnStateDeselected()
    {
        _walking = false;
        if (_rigidBody is not null)
        {
            _rigidBody.IsKinematic = true;
        }

        CursorHandler.UnlockCursor();
    }

    public override void ActionKeySpaceHeld()
    {
    }

    /// <summary>Jumps: an upward force for one physics step, also in the air.</summary>
    public override void ActionKeySpacePressed() => _rigidBody?.AddForce(new Vector3(0, _walkJumpStrength, 0));

    public override void MouseWheelDown()
    {
    }

    /// <summary>
    /// Taller (positive) or shorter: the capsule lengthens downwards with its top fixed, lifting the eyes.
    /// Beyond the limits nothing changes.
    /// </summary>
    public void Grow(float amount)
    {
        var height = _bodyHeight + amount;
        if (height > _maxBodyHeight || height < _minBodyHeight)
        {
            return;
        }

        _bodyHeight = height;
        if (_bodyCollider is { } capsule)
        {
            var capsuleHeight = capsule.Height + amount;
            // A short person keeps a capsule (not a ball wider than it is tall).
            capsule.Radius = MathF.Min(BodyRadius, capsuleHeight / 2);
            capsule.Height = capsuleHeight;
            capsule.Center -= new Vector3(0, amount / 2, 0);
        }
    }

    protected override void Start()
    {
        base.Start();
        _raycastLayers = LayerMaskManager.Instance.GeometryMask;
        Physics.StaticGeometryLayers = _raycastLayers;
        if (_rigidBody is not null)
        {
            _rigidBody.IsKinematic = true;
            _bodyCollider = _rigidBody.GetComponent<CapsuleCollider>();
        }

        // Gravity is app-wide: raised while this control lives and given back when it goes, so a second
        // visit of the viewer does not raise it again on top.
        _gravityBeforeWalking = Physics.Gravity;
        Physics.Gravity = _gravityBeforeWalking.Value * 1.5f;
    }

    protected override void Update()
    {
        base.Update();

        // A right click gives the cursor back (input routing); walking keeps looking round with it locked.
        if (_walking && !CursorHandler.IsLocked() && !InputManager.QuestionShown)
        {
            CursorHandler.LockCursor();
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_walking || _rigidBody is not { IsKinematic: false })
        {
            return;
        }

        Settle();
        Stride();
        _stepStart = _rigidBody.Position;
    }

    /// <summary>
    /// The rig follows the body between physics steps, carried on from the last step by the time since, so
    /// the view moves at the frame rate however the steps fall.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_walking || _rigidBody is not { IsKinematic: false } body)
        {
            return;
        }

        var position = body.Position;
        var along = (float)Math.Clamp((Time.NowPrecise - Time.FixedTime) / Time.FixedDeltaTime, 0, 1);
        var eyes = Vector3.Lerp(_stepStart, position, along);

        // Standing, a step's gravity sinks the body by millimetres before it is stood up again: the eyes
        // stay where it stands, so a person standing still has a still view.
        if (_grounded && MathF.Abs(eyes.Y - _settled.Y) < LevelTolerance)
        {
            eyes.Y = _settled.Y;
        }

        if (Transform.Position != eyes)
        {
            Transform.Position = eyes;
        }

        if (body.Transform.Position != position)
        {
            body.Transform.Position = position;
        }
    }

    protected override void OnDestroy()
    {
        if (_gravityBeforeWalking is { } gravity && Physics.Gravity == gravity * 1.5f)
        {
            Physics.Gravity = gravity;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// One walking step along the camera's axes (Shift runs): the body is asked to move that far in this
    /// frame's time, which the physics steps carry out, stopping at walls and sliding along them.
    /// </summary>
    private void UpdateObjectPosition(PositionInput input)
    {
        if (!_walking || _rigidBody is null)
        {
            return;
        }

        var boost = input.boosted ? 2f : 1f;
        var move = (FlatAxis(Transform.Right) * (input.x * _walkSpeed * boost)) + (FlatAxis(Transform.Forward) * (input.z * _walkSpeed * boost));
        _stride = move / MathF.Max(Time.DeltaTime, 1e-4f);
        _strideFrame = Time.FrameCount;
    }

    /// <summary>The rig comes to the body; the body stays at the rig's origin.</summary>
    private void UpdateCameraPosition()
    {
        if (_rigidBody is null)
        {
            return;
        }

        var position = _rigidBody.Position;
        Transform.Position = position;
        _rigidBody.Transform.LocalPosition = Vector3.Zero;
        _stepStart = position;
    }

    /// <summary>
    /// A camera axis laid flat: looking up or down does not walk into the air or the floor, and the pace is
    /// the same whatever the pitch.
    /// </summary>
    private static Vector3 FlatAxis(Vector3 axis)
    {
        var flat = axis with { Y = 0 };
        return flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private WalkGround Ground => new(_raycastLayers);
}
