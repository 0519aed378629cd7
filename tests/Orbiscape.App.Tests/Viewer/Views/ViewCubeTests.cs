/*
 * Checks the view cube, whose pieces each stand for one side, edge or corner of the model and turn
 * the perspective camera to look from there. The tests cover the camera positions computed from
 * the model's bounds, the mapping between pieces and sides, the hover colours, and the turn that a
 * click starts. Turns advance with the frames, so the harness must run enough of them before the
 * end pose can be read. Dragging in the view interrupts a turn, but a tilt it left behind is still
 * levelled gradually.
 */
using System.Numerics;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.Engine.Core;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using Side = Orbiscape.App.Viewer.Orientation.RotationCubeBehaviour.Side;

namespace Orbiscape.App.Tests.Viewer.Views;

public sealed class ViewCubeTests
{
    // A model 10 wide, 4 high and 20 deep round the origin seen with a 60° field of view:
    // A = 10 / (2 tan 30°) in front or behind, B = 20 / (2 tan 30°) to the sides, E = 20 / (5 tan 30°) up or down.
    private const float A = 8.660254f;
    /// <summary>
    /// Twice A, because a side view has the depth of 20 across it where a front view has the width
    /// of 10.
    /// </summary>
    private const float B = 17.320508f;
    private const float E = 6.928203f;

    /// <summary>
    /// Each position starts from a face of the box, at x = 5, y = 2 or z = 10 on either side, and
    /// adds the distance for that axis. Front is at z = -10 - 8.66 = -18.66 and Top at y = 2 + 3 *
    /// 6.93 = 22.78. Edges and corners combine the offsets of the sides they join, except that
    /// their height uses E once and not three times.
    /// </summary>
    public static TheoryData<Side, float, float, float> Poses => new()
    {
        { Side.Front, 0, 0, -10 - A }, { Side.Left, -5 - B, 0, 0 }, { Side.Back, 0, 0, 10 + A }, { Side.Right, 5 + B, 0, 0 },
        { Side.Top, 0, 2 + (3 * E), 0 }, { Side.Bottom, 0, -2 - (3 * E), 0 },
        { Side.FrontTop, 0, 2 + E, -10 - A }, { Side.FrontRight, 5 + B, 0, -10 - A }, { Side.FrontBottom, 0, -2 - E, -10 - A }, { Side.FrontLeft, -5 - B, 0, -10 - A },
        { Side.FrontLeftTop, -5 - B, 2 + E, -10 - A }, { Side.FrontRightTop, 5 + B, 2 + E, -10 - A }, { Side.FrontLeftBottom, -5 - B, -2 - E, -10 - A }, { Side.FrontRightBottom, 5 + B, -2 - E, -10 - A },
        { Side.BackTop, 0, 2 + E, 10 + A }, { Side.BackRight, 5 + B, 0, 10 + A }, { Side.BackBottom, 0, -2 - E, 10 + A }, { Side.BackLeft, -5 - B, 0, 10 + A },
        { Side.BackLeftTop, -5 - B, 2 + E, 10 + A }, { Side.BackRightTop, 5 + B, 2 + E, 10 + A }, { Side.BackLeftBottom, -5 - B, -2 - E, 10 + A }, { Side.BackRightBottom, 5 + B, -2 - E, 10 + A },
        { Side.LeftTop, -5 - B, 2 + E, 0 }, { Side.LeftBottom, -5 - B, -2 - E, 0 }, { Side.RightTop, 5 + B, 2 + E, 0 }, { Side.RightBottom, 5 + B, -2 - E, 0 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void EachSide_HasItsCameraPositionRoundTheModel(Side side, float x, float y, float z)
    {
        using var app = new AppHarness();
        Open(app);
        // The distances depend on the field of view, so it is set before the bounds are
        // recalculated.
        Perspective.FieldOfView = 60;

        // One box centred on the origin gives bounds of exactly 10 by 4 by 20, the size the
        // constants were worked out for.
        Orbiscape.App.Model.BoundsManager.Instance.RecalculateBounds([TestModels.Building([Vector3.Zero], _ => TestModels.Opaque(), size: new Vector3(10, 4, 20))]);

        AssertClose(new Vector3(x, y, z), SceneObject.FindFirstObjectByType<ModelOrientationBehaviour>()!.DefinedSides[side], 1e-3f);
    }

    [Fact]
    public void EachOfThe26Pieces_IsHitFromOutsideItsPlace_AndStandsForItsOwnSide()
    {
        var sides = new HashSet<Side>();
        foreach (var (x, y, z) in ViewCubeMesh.Places())
        {
            var place = new Vector3(x, y, z);
            var side = RotationCubeBehaviour.SideOf(x, y, z);
            Assert.Equal((x, y, z), RotationCubeBehaviour.PlaceOf(side));
            // The ray starts well outside the cube and runs through the piece towards the centre;
            // a piece at (1, 1, 1) is aimed at from (5, 5, 5).
            Assert.Equal(side, RotationCubeBehaviour.PieceHitBy(place * 5, -place));
            sides.Add(side);
        }

        // The set drops duplicates, so equal counts mean that no two pieces share a side and no
        // side is left without a piece.
        Assert.Equal(Enum.GetValues<Side>().Length, sides.Count);
        // This ray keeps x and y at 3 all the way and passes beside the cube, so nothing is hit.
        Assert.Null(RotationCubeBehaviour.PieceHitBy(new Vector3(3, 3, -5), Vector3.UnitZ));
    }

    [Fact]
    public void HoveringAPiece_LightsItInThePrimaryColour_AndLeavingGivesBackTheDisabledGrey()
    {
        using var app = new AppHarness();
        Open(app);
        var piece = SceneObject.FindObjectsByType<RotationCubeHighlightBehaviour>().First();
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;

        // The handlers are called directly, so the colour has to change within the call, without a
        // frame being run.
        piece.OnPointerEnter();
        Assert.Equal(sheet.primary, piece.Image!.GetColor("_Color"));
        piece.OnPointerExit();
        Assert.Equal(sheet.disabled, piece.Image!.GetColor("_Color"));
    }

    [Fact]
    public void AClickOnACorner_TurnsThatCubesCameraToLookFromThatCorner()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.RunSeconds(2);
        var orientation = SceneObject.FindFirstObjectByType<ModelOrientationBehaviour>()!;

        orientation.PerspectiveRotationCubeBehaviour!.OnOrientationObjectClicked(Side.BackRightTop);

        // A turn takes 101 steps of at least a frame each.
        app.RunFrames(102);
        var position = orientation.DefinedSides[Side.BackRightTop];
        AssertClose(position, Perspective.Transform.Position, 0.01f);
        // Being at the right place is not enough, so the direction is checked as well, to within
        // about 2.5 degrees of the centre.
        var toCentre = Vector3.Normalize(Orbiscape.App.Model.BoundsManager.Instance.TotalBounds.Center - position);
        Assert.True(Vector3.Dot(toCentre, Perspective.Transform.Forward) > 0.999f, "the camera does not look at the model's centre");
    }

    [Fact]
    public void DraggingInTheViewDuringATurn_StopsIt_AndLevelsTheRollOverATurnsSteps()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.RunSeconds(2);
        var orientation = SceneObject.FindFirstObjectByType<ModelOrientationBehaviour>()!;
        orientation.PerspectiveRotationCubeBehaviour!.OnOrientationObjectClicked(Side.Left);
        // Five frames are only the beginning of the 101 steps, so the drag catches the camera on
        // its way.
        app.RunFrames(5);
        var angles = Perspective.Transform.EulerAngles;
        // Keeps pitch and yaw and forces a roll of 20 degrees, so there is a clear tilt to level.
        Perspective.Transform.Rotation = Orbiscape.Engine.Mathematics.Euler.ToQuaternion(angles.X, angles.Y, 20);

        InputSystemButton(true);
        app.RunFrame();
        InputSystemButton(false);
        app.RunFrames(50);
        // 51 frames have passed since the button went down, about half a turn's steps, so some
        // roll must be left. The 60 that follow bring it to 111, more than the 101 steps need.
        Assert.True(MathF.Abs(Roll()) > 0.01f, "the roll was levelled at once, not over the turn's steps");
        app.RunFrames(60);

        // More than one unit from the clicked side's position shows that the camera never finished
        // the turn.
        Assert.True(Vector3.Distance(orientation.DefinedSides[Side.Left], Perspective.Transform.Position) > 1f, "the turn went on");
        Assert.True(MathF.Abs(Roll()) < 0.01f, $"roll {Roll()} left");
    }

    /// <summary>
    /// Wrapped to a signed angle, so that a roll just under 360 degrees counts as a small negative
    /// one and the absolute value can be compared with zero.
    /// </summary>
    private static float Roll() => Orbiscape.Engine.Mathematics.Euler.WrapSigned(Perspective.Transform.EulerAngles.Z);

    /// <summary>
    /// Writes the pointer and button 1 straight into the input state, where the button stays until
    /// the next call. The caller has to run a frame between pressing and releasing, or the press is
    /// never seen.
    /// </summary>
    private static void InputSystemButton(bool held)
    {
        Orbiscape.Engine.Input.InputSystem.SetPointer(new Vector2(400, 400));
        Orbiscape.Engine.Input.InputSystem.SetMouseButton(1, held);
    }
}
