using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// A view cube: turned against its camera so that its faces keep the model's orientation, and a click
/// on one of its 26 pieces asks for that camera to look at the model from that side. The cube spans
/// −1..1 on each axis of its own frame; its −z face is the model's front.
/// </summary>
public sealed class RotationCubeBehaviour : Component
{
    /// <summary>Where a face's middle piece ends and its edges begin (in the cube's −1..1).</summary>
    public const float EdgeStart = 0.55f;

    private Vector3? _appliedRotation;

    /// <summary>The camera this cube turns (scene data).</summary>
    public Camera? Camera { get; set; }

    /// <summary>A piece was clicked: (the cube's camera, the side to look from).</summary>
    public event Action<Camera, Side>? onOrientationCubeClicked;

    /// <summary>The side a piece stands for, by the piece's place (−1, 0 or 1 on each axis, not all 0).</summary>
    public static Side SideOf(int x, int y, int z)
    {
        var name = (z < 0 ? "Front" : z > 0 ? "Back" : "") + (x < 0 ? "Left" : x > 0 ? "Right" : "") + (y > 0 ? "Top" : y < 0 ? "Bottom" : "");
        return Enum.Parse<Side>(name);
    }

    /// <summary>The piece's place of a side (the inverse of <see cref="SideOf"/>).</summary>
    public static (int X, int Y, int Z) PlaceOf(Side side)
    {
        var name = side.ToString();
        return (name.Contains("Left", StringComparison.Ordinal) ? -1 : name.Contains("Right", StringComparison.Ordinal) ? 1 : 0,
            name.Contains("Top", StringComparison.Ordinal) ? 1 : name.Contains("Bottom", StringComparison.Ordinal) ? -1 : 0,
            name.Contains("Front", StringComparison.Ordinal) ? -1 : name.Contains("Back", StringComparison.Ordinal) ? 1 : 0);
    }

    /// <summary>The side of the piece a ray hits (in the cube's own frame), or none when it misses the cube.</summary>
    public static Side? PieceHitBy(Vector3 origin, Vector3 direction)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o is < -1 or > 1)
                {
                    return null;
                }

                continue;
            }

            var t1 = (-1 - o) / d;
            var t2 = (1 - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        if (near > far || far < 0)
        {
            return null;
        }

        var hit = origin + (direction * MathF.Max(near, 0));
        static int Place(float c) => c > EdgeStart ? 1 : c < -EdgeStart ? -1 : 0;
        return SideOf(Place(hit.X), Place(hit.Y), Place(hit.Z));
    }

    /// <summary>Turns the cube to the inverse of the camera's rotation (its Euler angles).</summary>
    public void ApplyRotationToCube(Vector3 cameraRotation)
    {
        // An unchanged camera must not count as a change: idle frames are not redrawn.
        if (_appliedRotation == cameraRotation)
        {
            return;
        }

        _appliedRotation = cameraRotation;
        var rotation = Quaternion.Identity;
        rotation = Quaternion.Concatenate(Euler.ToQuaternion(0, 0, -cameraRotation.Z), rotation);
        rotation = Quaternion.Concatenate(Euler.ToQuaternion(-cameraRotation.X, 0, 0), rotation);
        rotation = Quaternion.Concatenate(Euler.ToQuaternion(0, -cameraRotation.Y, 0), rotation);
        Transform.Rotation = rotation;
    }

    public void OnOrientationObjectClicked(Side side)
    {
        if (Camera is { } camera)
        {
            onOrientationCubeClicked?.Invoke(camera, side);
        }
    }

    public enum Side
    {
        Front = 0,
        Left = 1,
        Back = 2,
        Right = 3,
        Top = 4,
        Bottom = 5,
        FrontTop = 6,
        FrontRight = 7,
        FrontBottom = 8,
        FrontLeft = 9,
        FrontLeftTop = 10,
        FrontRightTop = 11,
        FrontLeftBottom = 12,
        FrontRightBottom = 13,
        BackTop = 14,
        BackRight = 15,
        BackBottom = 16,
        BackLeft = 17,
        BackLeftTop = 18,
        BackRightTop = 19,
        BackLeftBottom = 20,
        BackRightBottom = 21,
        LeftTop = 22,
        LeftBottom = 23,
        RightTop = 24,
        RightBottom = 25,
    }
}
