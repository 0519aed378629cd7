/*
 * Builds small widget trees and checks the draw commands they leave in UiDrawList.Current. Each
 * test creates a HeadlessHost first, since its size sets the screen the canvas scales to, then
 * builds widgets, runs frames and reads the list. The list is filled by running frames, so a read
 * before RunFrame would not show the new widgets. ThrowingGraphic stands in for a broken widget in
 * the error test.
 */
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class DrawListTests
{
    [Fact]
    public void DrawList_HoldsWidgetsInDrawOrderInScreenPixels()
    {
        // This screen is twice the 1920 × 1080 reference, so sizes double: the 400 × 200 panel
        // becomes 800 × 400 and starts at ((3840 − 800) / 2, (2160 − 400) / 2) = (1520, 880).
        using var host = new HeadlessHost(3840, 2160);
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas, "Panel", Placement.Centered(400, 200), Color.White, Theme.RadiusLarge);
        UiKit.Button(panel, "Go", "Go", Placement.Centered(200, 50));
        var viewport = UiKit.Panel(canvas, "Viewport", Placement.At(Anchors.BottomLeft, 100, 100));
        viewport.SceneObject.AddComponent<RectMask>();
        UiKit.Icon(viewport, "Cross", Placement.Fill(), UiIcon.Cross, Color.Black);

        host.RunFrame();

        var commands = UiDrawList.Current.Commands;
        // The button gives a Rect and then its Text. The viewport was made without a colour and
        // adds no Rect, but its RectMask puts a clip pair around the icon.
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.Text, UiDrawKind.PushClip, UiDrawKind.Icon, UiDrawKind.PopClip], commands.Select(static c => c.Kind));
        Assert.Equal(new Rect(1520, 880, 800, 400), commands[0].Rect);
        Assert.Equal(Theme.RadiusLarge * 2, commands[0].CornerRadius);
        Assert.Equal("Go", commands[2].Text);
        Assert.Equal(Theme.TextBody * 2, commands[2].FontSize);
        Assert.Equal(new Rect(0, 0, 200, 200), commands[3].Rect);
    }

    [Fact]
    public void UnchangedUi_IsNotRedrawn_AndAChangeRedrawsOnce()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var label = UiKit.Label(canvas, "Status", "Loading", Placement.Centered(400, 50));
        host.RunFrames(3);
        // Taken after three frames, so that the first layout and drawing are already counted in
        // the baseline.
        var redrawn = host.Statistics.FramesRedrawn;

        host.RunFrames(5);
        Assert.Equal(redrawn, host.Statistics.FramesRedrawn);

        label.Text = "Done";
        host.RunFrames(5);
        Assert.Equal(redrawn + 1, host.Statistics.FramesRedrawn);
        Assert.Contains("Done", UiDrawList.Current.Texts);
    }

    [Fact]
    public void CanvasGroupAlpha_FadesEverythingBelowIt()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas, "Panel", Placement.Fill(), Color.White);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Panel(panel, "Inner", Placement.Fill(), Color.White);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        host.RunFrame();

        // Group alphas multiply down the tree: the inner panel gets 0.5 × 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], UiDrawList.Current.Commands.Select(static c => c.Color.A));
    }

    [Fact]
    public void ThrowingGraphic_IsLoggedOnceAndTheRestStillDraws()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        UiKit.Rect(canvas, "Broken", Placement.Fill()).SceneObject.AddComponent<ThrowingGraphic>();
        UiKit.Label(canvas, "Status", "Still here", Placement.Centered(400, 50));

        host.RunFrames(5);

        Assert.Contains("Still here", UiDrawList.Current.Texts);
        // Five frames ran, yet the log may hold just one error naming this graphic.
        Assert.Single(host.Errors, e => e.Message.Contains("ThrowingGraphic"));
    }

    [Fact]
    public void ZeroScale_HidesAnObjectFromDrawingAndRaycasts()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var message = UiKit.Label(canvas, "Validation", "Wrong username or password", Placement.Centered(600, 40));
        UiKit.Image(message, "Background", Placement.Fill(), Color.White);
        // Scale applies to the whole subtree, so the background image goes as well as the text.
        message.Transform.LocalScale = System.Numerics.Vector3.Zero;

        host.RunFrame();

        Assert.Empty(UiDrawList.Current.Commands);
        // (960, 540) is the screen centre, where the label would be hit at normal scale.
        Assert.False(EventSystem.Current!.IsPointerOverUi(new System.Numerics.Vector2(960, 540)));
    }

    private sealed class ThrowingGraphic : Graphic
    {
        protected internal override void Populate(UiDrawContext context) => throw new InvalidOperationException("cannot draw");
    }
}
