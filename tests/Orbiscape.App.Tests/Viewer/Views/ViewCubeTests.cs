using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.Engine.Core;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using Side = Orbiscape.App.Viewer.Orientation.RotationCubeBehaviour.Side;

namespace Orbiscape.App.Tests.Viewer.Views;

public sealed class ViewCubeTests
{
    [Fact]
    public void EachOfThe26Pieces_IsHitFromOutsideItsPlace_AndStandsForItsOwnSide()
    {
        var sides = new HashSet<Side>();
        foreach (var (x, y, z) in ViewCubeMesh.Places())
        {
            var place = new Vector3(x, y, z);
            var side = RotationCubeBehaviour.SideOf(x, y, z);
            Assert.Equal((x, y, z), RotationCubeBehaviour.PlaceOf(side));
            Assert.Equal(side, RotationCubeBehaviour.PieceHitBy(place * 5, -place));
            sides.Add(side);
        }

        Assert.Equal(Enum.GetValues<Side>().Length, sides.Count);
        Assert.Null(RotationCubeBehaviour.PieceHitBy(new Vector3(3, 3, -5), Vector3.UnitZ));
    }

    [Fact]
    public void HoveringAPiece_LightsItInThePrimaryColour_AndLeavingGivesBackTheDisabledGrey()
    {
        using var app = new AppHarness();
        Open(app);
        var piece = SceneObject.FindObjectsByType<RotationCubeHighlightBehaviour>().First();
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;

        piece.OnPointerEnter();
        Assert.Equal(sheet.primary, piece.Image!.GetColor("_Color"));
        piece.OnPointerExit();
        Assert.Equal(sheet.disabled, piece.Image!.GetColor("_Color"));
    }
}
