using System.Numerics;
using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>
/// What a person does that a capsule alone would not: steps up stairs and kerbs, follows the ground down
/// them, does not walk off the model, and never falls through a floor or out of the world. Walls stop and
/// slide the capsule in the physics steps (it has no friction).
/// </summary>
public sealed partial class WalkControl
{
    /// <summary>The capsule's radius at full size.</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>The highest step or kerb walked up without jumping.</summary>
    public const float StepHeight = 0.35f;

    /// <summary>Small clearances of the probes.</summary>
    private const float Skin = 0.02f;

    /// <summary>An upward speed beyond this is a jump (or a push up): the ground is not held to then.</summary>
    private const float RisingSpeed = 0.5f;

    /// <summary>Ground this close to the feet is level with them (a step's gravity sinks a standing body by millimetres).</summary>
    private const float LevelTolerance = 0.01f;

    /// <summary>How far below the model's bounds a body counts as out of the world.</summary>
    private const float OutOfWorldDepth = 2f;

    /// <summary>Where the body was after the last physics step had been settled.</summary>
    private Vector3 _settled;

    /// <summary>Where the body stood when the last physics step began: the rig moves on from here.</summary>
    private Vector3 _stepStart;

    /// <summary>The walking velocity asked for, and the frame that asked.</summary>
    private Vector3 _stride;
    private int _strideFrame = -10;

    /// <summary>The last place the person stood on the ground.</summary>
    private Vector3 _lastGround;

    private bool _grounded;

    /// <summary>Whether the person stood on the ground at the last walking or physics step.</summary>
    public bool IsGrounded => _grounded;

    private float Radius => _bodyCollider?.Radius ?? BodyRadius;

    private float CapsuleTopAboveEyes => _bodyCollider is { } capsule ? capsule.Center.Y + (MathF.Max(capsule.Height, 2 * capsule.Radius) / 2) : 0.1f;

    /// <summary>
    /// Before a physics step: the walking velocity of the last frame with walking input (none: the person
    /// stops), and a lift onto a step just ahead.
    /// </summary>
    private void Stride()
    {
        var body = _rigidBody!;
        var wanted = _strideFrame >= Time.FrameCount - 1 ? _stride : Vector3.Zero;
        var velocity = body.Velocity;
        body.Velocity = new Vector3(wanted.X, velocity.Y, wanted.Z);
        if (wanted != Vector3.Zero && velocity.Y <= RisingSpeed)
        {
            var position = body.Position;
            var lifted = StepUp(position, wanted * Time.FixedDeltaTime);
            if (lifted != position)
            {
                body.Position = lifted;
            }
        }
    }

    /// <summary>
    /// Lifts the person onto a step or kerb that lies under them or just ahead of them, when it is no higher
    /// than <see cref="StepHeight"/> above their feet.
    /// </summary>
    private Vector3 StepUp(Vector3 position, Vector3 move)
    {
        var foot = position.Y - _bodyHeight;
        var ground = Ground;
        var ahead = move.LengthSquared() > 1e-10f ? Vector3.Normalize(move) * (Radius + 0.05f) : Vector3.Zero;

        // Walking on the level (the usual case) costs one ray: the ground just ahead is no higher.
        if (!ground.HeightBetween(position.X + ahead.X, position.Z + ahead.Z, foot + StepHeight + 0.01f, foot - 0.01f, out var aheadHeight)
            || aheadHeight <= foot + 0.002f
            || !HighestGround(position, foot + StepHeight + 0.01f, foot - 0.01f, ahead, out var highest))
        {
            return position;
        }

        if (highest <= foot + 0.002f)
        {
            return position;
        }

        // Only when there is room for the head on the step, and the way on is free at the raised height
        // (a fence's rail is no step: its pickets stand above it).
        var lifted = position with { Y = highest + _bodyHeight };
        var top = position.Y + CapsuleTopAboveEyes;
        if (ground.Cast(position with { Y = top }, Vector3.UnitY, highest - foot + Skin, out _))
        {
            return position;
        }

        if (move.LengthSquared() > 1e-10f)
        {
            var direction = Vector3.Normalize(move);
            var side = Vector3.Cross(Vector3.UnitY, direction) * (Radius * 0.8f);
            var knee = highest + StepHeight + Skin;
            for (var flank = -1; flank <= 1; flank++)
            {
                if (ground.Cast((position with { Y = knee }) + (side * flank), direction, Radius + move.Length() + 0.05f, out _))
                {
                    return position;
                }
            }
        }

        _grounded = true;
        return lifted;
    }

    /// <summary>Below this the person has left the world: under the model and the terrain, whichever is lower.</summary>
    private static float OutOfWorldHeight()
    {
        var lowest = CurrentSearchBounds().Min.Y;
        if (App.Model.BoundsManager.HasInstance)
        {
            lowest = MathF.Min(lowest, App.Model.BoundsManager.Instance.TotalBounds.Min.Y);
        }

        return lowest - OutOfWorldDepth;
    }

    /// <summary>
    /// The highest ground between two heights under the capsule: under its axis, under four points near its
    /// rim (a person on the edge of a step stands on the step) and under a point <paramref name="ahead"/>.
    /// </summary>
    private bool HighestGround(Vector3 position, float top, float bottom, Vector3 ahead, out float highest)
    {
        var ground = Ground;
        var rim = Radius * 0.9f;
        Span<Vector3> probes =
        [
            Vector3.Zero, new(rim, 0, 0), new(-rim, 0, 0), new(0, 0, rim), new(0, 0, -rim), ahead,
        ];
        var found = false;
        highest = float.NegativeInfinity;
        foreach (var offset in ahead == Vector3.Zero ? probes[..5] : probes)
        {
            if (ground.HeightBetween(position.X + offset.X, position.Z + offset.Z, top, bottom, out var height))
            {
                highest = MathF.Max(highest, height);
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// After a physics step: a body that sank into or through a floor stands on it again, one that walked
    /// off a step follows the ground down (no floating), one out of the world is put back on its last ground.
    /// </summary>
    private void Settle()
    {
        var body = _rigidBody!;
        var position = body.Position;
        var velocity = body.Velocity;
        var foot = position.Y - _bodyHeight;
        var lastFoot = _settled.Y - _bodyHeight;
        var rising = velocity.Y > RisingSpeed;
        var wasGrounded = _grounded;
        _grounded = false;

        // From above where the feet were (so a floor passed through in one step is found) to just under them.
        var top = MathF.Max(foot, lastFoot) + StepHeight;
        var bottom = foot - (wasGrounded && !rising ? StepHeight : Skin);
        if (!Ground.Below(position with { Y = MathF.Max(top, position.Y) }, 1000f, out var below))
        {
            // A step off all ground is undone.
            position = _settled;
            body.Position = position;
            body.Velocity = new Vector3(0, MathF.Min(velocity.Y, 0), 0);
            foot = position.Y - _bodyHeight;
        }
        else if (!rising)
        {
            // Standing level under the axis (the usual case) needs no more rays; otherwise the rim is looked at.
            var height = below.Point.Y;
            var found = height <= top && height >= bottom;
            if (!found || MathF.Abs(height - foot) > LevelTolerance)
            {
                found = HighestGround(position, top, bottom, Vector3.Zero, out height);
            }

            if (found)
            {
                if (height > foot + 0.002f || (wasGrounded && height < foot))
                {
                    position.Y = height + _bodyHeight;
                    body.Position = position;
                }

                if (velocity.Y < 0)
                {
                    body.Velocity = velocity with { Y = 0 };
                }

                _grounded = true;
                _lastGround = position;
            }
        }

        if (OutOfWorldHeight() > foot)
        {
            body.Position = _lastGround;
            body.Velocity = Vector3.Zero;
            _grounded = true;
        }

        _settled = body.Position;
    }
}
