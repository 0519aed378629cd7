using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Walk;

public sealed partial class WalkControl
{
    /// <summary>How far below a ray's start ground may lie.</summary>
    private const float PlacementReach = 10f;

    /// <summary>The height the later placement rays start from; they cover 5 down to −5.</summary>
    private const float PlacementStartHeight = 5f;

    /// <summary>Random choices of the placement search; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// Puts the person on ground: first straight below the body, then on random spots over the search bounds,
    /// up to <see cref="MaxPlacementAttempts"/> rays. Without any, flies instead and says so; false then.
    /// </summary>
    public bool AllocateValidPlayerLocation()
    {
        if (_rigidBody is null)
        {
            return false;
        }

        if (StandOnGroundFrom(_rigidBody.Position - new Vector3(0, 0.001f, 0), PlacementStartHeight, PlacementReach))
        {
            return true;
        }

        CameraManager.Set(CameraManager.State.Fly);
        PopupManager.Instance.DisplayPopup(InvalidPositionTitle, InvalidPositionText, PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        return false;
    }

    /// <summary>
    /// Puts a walking person on the storey at <paramref name="elevation"/>: on its floor straight below or
    /// above them, else on a random spot of it. Nothing happens while not walking or when the storey has no
    /// floor to stand on.
    /// </summary>
    public bool MoveToStorey(float elevation)
    {
        if (!_walking || _rigidBody is null)
        {
            return false;
        }

        // Rays start a little above the storey's floor, under the floor of the storey above.
        var startHeight = elevation + StoreyProbeHeight;
        return StandOnGroundFrom(_rigidBody.Position with { Y = startHeight }, startHeight, StoreyProbeHeight + 1f);
    }

    /// <summary>
    /// Looks for standable ground below <paramref name="first"/>, then below random spots at
    /// <paramref name="height"/> over the search bounds, up to <see cref="MaxPlacementAttempts"/> rays of
    /// <paramref name="reach"/>; stands the person on the first found.
    /// </summary>
    private bool StandOnGroundFrom(Vector3 first, float height, float reach)
    {
        var origin = first;
        var bounds = CurrentSearchBounds();
        for (var attempt = 0; attempt < MaxPlacementAttempts; attempt++)
        {
            if (Ground.Below(origin, reach, out var hit) && IsStandable(hit))
            {
                StandOn(hit.Point);
                return true;
            }

            origin = new Vector3(
                bounds.Center.X + RandomBetween(-bounds.Extents.X, bounds.Extents.X),
                height,
                bounds.Center.Z + RandomBetween(-bounds.Extents.Z, bounds.Extents.Z));
        }

        return false;
    }

    /// <summary>Above a storey's floor by this much the rays start looking for it.</summary>
    private const float StoreyProbeHeight = 1.5f;

    /// <summary>Ground faces up and leaves room for the whole person above it.</summary>
    private bool IsStandable(RaycastHit hit) =>
        hit.Normal.Y >= VrReferences.maxNormalSlope
        && !Ground.Cast(hit.Point + new Vector3(0, 0.05f, 0), Vector3.UnitY, _bodyHeight + CapsuleTopAboveEyes, out _);

    private void StandOn(Vector3 ground)
    {
        var eyes = ground + new Vector3(0, _bodyHeight, 0);
        _rigidBody!.Position = eyes;
        _rigidBody.Velocity = Vector3.Zero;
        _settled = eyes;
        _lastGround = eyes;
        _grounded = true;
        UpdateCameraPosition();
    }

    private float RandomBetween(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    /// <summary>Where placement searches: the terrain's bounds, or the model's while there is no terrain.</summary>
    private static Bounds CurrentSearchBounds()
    {
        if (TerrainScalingBehaviour.HasInstance && TerrainScalingBehaviour.Instance.Bounds.Size != Vector3.Zero)
        {
            return TerrainScalingBehaviour.Instance.Bounds;
        }

        return BoundsManager.HasInstance ? BoundsManager.Instance.TotalBounds : new Bounds(Vector3.Zero, new Vector3(10, 10, 10));
    }
}
