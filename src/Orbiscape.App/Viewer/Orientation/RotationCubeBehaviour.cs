using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>A view cube; for now only the sides of the model it can turn the camera to.</summary>
public sealed class RotationCubeBehaviour : Component
{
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
