/*
 * Places team member tiles made from the ProjectTemplates prefab on a canvas and drives them with
 * simulated clicks and pointer moves. After each action a few frames run before IsPanelOpen is
 * read, so the card has time to react. One test follows the card through opening, closing and
 * handing over to another member, the other through hovering.
 */
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Projects;

/// <summary>The pop-out contact card of team members: one click opens it, the next click anywhere closes it.</summary>
public sealed class TeamMemberButtonTests
{
    [Fact]
    public void ClickingAMember_OpensItsCard_ASecondClickClosesIt_AndAnotherMemberTakesOver()
    {
        using var app = new AppHarness();
        Canvas canvas = UiKit.Canvas("Members");
        HorizontalLayoutGroup row = UiKit.Row(canvas, "Row", Placement.Top(200), Theme.SpaceM);
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        Prefab template = ProjectTemplates.TeamMember();
        TeamMemberButton first = template.Instantiate(row.Transform).GetComponent<TeamMemberButton>()!;
        TeamMemberButton second = template.Instantiate(row.Transform).GetComponent<TeamMemberButton>()!;
        first.SetValues(new TeamMemberResponse { name = "Mei Chen", function = "Architect", email = "mei@x.test" });
        second.SetValues(new TeamMemberResponse { name = "Sam Okafor", phone_number = "+44 1" });
        app.RunFrames(2);

        // The first member has no phone number, and the missing value has to appear as empty text.
        Assert.Equal("", first.phoneText!.Text);
        Assert.Equal("Mei Chen", first.tileNameText!.Text);

        app.ClickWidget(first.button!);
        app.RunFrames(3);
        Assert.True(first.IsPanelOpen);

        // This click counts both as a click anywhere and as a click on the member, and must leave
        // the card closed instead of opening it again.
        app.ClickWidget(first.button!);
        app.RunFrames(3);
        Assert.False(first.IsPanelOpen);

        app.ClickWidget(first.button!);
        app.RunFrames(3);
        // The first card is open at this point, so a single click has to close it and open the
        // second.
        app.ClickWidget(second.button!);
        app.RunFrames(3);
        Assert.False(first.IsPanelOpen);
        Assert.True(second.IsPanelOpen);

        app.Click(new System.Numerics.Vector2(1500, 100)); // anywhere else
        app.RunFrames(2);
        Assert.False(second.IsPanelOpen);
    }

    [Fact]
    public void HoveringAMember_ShowsTheHandAndItsCard_UntilThePointerLeaves()
    {
        using var app = new AppHarness();
        Canvas canvas = UiKit.Canvas("Members");
        TeamMemberButton member = ProjectTemplates.TeamMember().Instantiate(canvas.Transform).GetComponent<TeamMemberButton>()!;
        member.SetValues(new TeamMemberResponse { name = "Grace Okonkwo", function = "Landscape Architect" });
        app.RunFrames(2);
        // The tile's screen rectangle is read next and used as the pointer's target, so the layout
        // is brought up to date first.
        Canvas.ForceUpdateCanvases();
        var tile = member.button!.GetComponent<RectTransform>()!.ScreenRect;

        // The pointer only moves here; the card has to open without a click.
        app.Host.MovePointer(tile.Center);
        app.RunFrames(2);
        Assert.True(member.IsPanelOpen);
        Assert.True(Cursor.PointingHand);

        app.Host.MovePointer(new System.Numerics.Vector2(1500, 100));
        app.RunFrames(2);
        Assert.False(member.IsPanelOpen);
        Assert.False(Cursor.PointingHand);
    }
}
