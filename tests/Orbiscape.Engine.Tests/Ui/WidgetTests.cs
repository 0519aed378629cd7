/*
 * Checks how buttons, toggles, toggle groups and sliders react to input and to being changed from
 * code. Each test first creates its own headless 1920 by 1080 host, builds widgets on a canvas
 * inside it, and disposes the host on exit. Input comes from simulated clicks, keys, touches and
 * drags, or from setting a widget's property directly. Listeners write into local lists and
 * counters, so the assertions can check how often and in what order they ran, alongside the
 * widget's final state.
 */
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class WidgetTests
{
    [Fact]
    public void ButtonClick_RunsListenersInTheOrderAdded()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "SignIn", "Sign in", Placement.Centered(200, 50));
        var calls = new List<string>();
        // A named local function, because RemoveListener must be given a delegate equal to the one
        // added. Two conversions of this function compare equal, while a second lambda with the
        // same body could not be relied on to match.
        void Second() => calls.Add("second");
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(Second);
        button.OnClick.AddListener(() => calls.Add("third"));
        host.RunFrame();

        host.ClickWidget("Canvas/SignIn");
        button.OnClick.RemoveListener(Second);
        host.ClickWidget(button);

        // The first click contributes three entries and the second click two, since the middle
        // listener was removed between them without disturbing the order of the others.
        Assert.Equal(["first", "second", "third", "first", "third"], calls);
    }

    [Fact]
    public void Enter_ClicksAButtonSelectedFromCode_ButNotTheLastOneClicked()
    {
        using var host = new HeadlessHost(1920, 1080);
        var button = UiKit.Button(UiKit.Canvas(), "Load", "Load", Placement.Centered(200, 50));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.ClickWidget(button);
        // The click has already raised the count to 1. Return must leave it there, so being
        // clicked is not enough to make a button the target of the key.
        host.PressKey(Input.KeyCode.Return);
        Assert.Equal(1, clicks);

        button.Select();
        host.PressKey(Input.KeyCode.Return);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TouchTap_ClicksAButton()
    {
        using var host = new HeadlessHost(1920, 1080);
        var button = UiKit.Button(UiKit.Canvas(), "Go", "Go", Placement.Centered(200, 50));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The centre of the 1920 by 1080 screen, which lies inside the centred 200 by 50 button (x
        // 860 to 1060, y 515 to 565).
        var finger = new System.Numerics.Vector2(960, 540);

        // A tap is a Began and an Ended with the same touch id and position. Frames run after
        // each, so the press is processed before the release takes its place.
        Input.InputSystem.SetTouches([new Input.Touch(0, finger, default, Input.TouchPhase.Began)]);
        host.RunFrames(2);
        Input.InputSystem.SetTouches([new Input.Touch(0, finger, default, Input.TouchPhase.Ended)]);
        host.RunFrames(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RemoveAllListeners_LeavesNothingToRun()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Ok", "Ok", Placement.Centered(200, 50));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClick.RemoveAllListeners();
        // Adding 10 rather than 1 tells the listeners apart: 10 means only this one ran, 11 would
        // mean the removed one ran as well.
        button.OnClick.AddListener(() => clicks += 10);

        host.ClickWidget(button);

        Assert.Equal(10, clicks);
    }

    [Fact]
    public void ThrowingClickListener_IsLoggedAndTheRestStillRun()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Faulty", "Go", Placement.Centered(200, 50));
        var after = false;
        // The throwing listener is added first, so the flag set by the next one proves that the
        // exception did not end the round.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => after = true);

        host.ClickWidget(button);
        host.RunFrame();

        Assert.True(after);
        Assert.Contains(host.LogEntries, e => e.Level == LogLevel.Exception && e.Message.Contains("listener broke"));
    }

    [Fact]
    public void NonInteractableButton_IgnoresClicks()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas, "Panel", Placement.Fill());
        // The group sits on the button's parent panel, so a click has two switches to pass: the
        // button's own and the one inherited from the panel.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = UiKit.Button(panel, "Go", "Go", Placement.Centered(200, 50));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Three clicks follow: one with the button off, one with only the group off, one with both
        // on. Just the last may count, which gives 1.
        button.Interactable = false;
        host.ClickWidget(button);
        button.Interactable = true;
        group.Interactable = false;
        host.ClickWidget(button);
        group.Interactable = true;
        host.ClickWidget(button);

        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
    }

    [Fact]
    public void Toggle_SetIsOnWithoutNotify_ChangesValueSilently()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var toggle = UiKit.Toggle(canvas, "Remember", "Remember me", Placement.Centered(300, 40));
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The toggle starts off. This call turns it on silently, the next assigns the value it
        // already has and so reports nothing, and the click turns it off with the single
        // notification, false.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        host.ClickWidget(toggle);

        Assert.False(toggle.IsOn);
        Assert.Equal([false], changes);
        Assert.False(toggle.Graphic!.Enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ToggleGroup_KeepsOneOnUnlessSwitchingOffIsAllowed(bool allowSwitchOff, bool stillOnAfterClickingIt)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = UiKit.Toggle(canvas, "A", "A", Placement.At(Anchors.TopLeft, 200, 40, 0, 0), group: group);
        var b = UiKit.Toggle(canvas, "B", "B", Placement.At(Anchors.TopLeft, 200, 40, 0, -50), group: group);
        host.RunFrame();

        Assert.Equal(!allowSwitchOff, a.IsOn); // a group that must have one on starts with the first
        // Clicking B turns A off in both modes. The modes differ at the second click on B, which
        // would leave the group with none on: refused when switching off is not allowed, accepted
        // when it is.
        host.ClickWidget(b);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);

        host.ClickWidget(b);
        Assert.Equal(stillOnAfterClickingIt, b.IsOn);
    }

    [Fact]
    public void ToggleGroup_TurningOneOnNotifiesTheOneTurnedOff()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiKit.Toggle(canvas, "A", "A", Placement.At(Anchors.TopLeft, 200, 40), isOn: true, group: group);
        var b = UiKit.Toggle(canvas, "B", "B", Placement.At(Anchors.TopLeft, 200, 40, 0, -50), group: group);
        var events = new List<string>();
        // The listeners are attached after A was created on, so the list holds changes made from
        // here on. The toggle turned off reports before the one turned on.
        a.OnValueChanged.AddListener(on => events.Add($"a:{on}"));
        b.OnValueChanged.AddListener(on => events.Add($"b:{on}"));

        b.IsOn = true;
        b.SetIsOnWithoutNotify(false);

        Assert.Equal(["a:False", "b:True"], events);
        Assert.True(b.IsOn); // the last one on cannot be switched off silently either
    }

    /// <summary>
    /// In order, the rows cover a value kept as it is, 3.7 rounded to 4 for whole numbers, 12 held
    /// to the maximum 10, and -9 held to the minimum -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.7f, 3.7f)]
    [InlineData(0f, 10f, true, 3.7f, 4f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(-5f, 5f, true, -9f, -5f)]
    public void Slider_ClampsAndRoundsItsValue(float min, float max, bool wholeNumbers, float set, float expected)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var slider = UiKit.Slider(canvas, "Height", Placement.Centered(400, 30), min, max, 0, wholeNumbers);

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_FollowsTheDragAndNotifiesOnlyWhenAsked()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var slider = UiKit.Slider(canvas, "Height", Placement.Centered(422, 30), 0, 100, 0, wholeNumbers: true);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        host.RunFrame();
        var track = slider.HandleRect!.ParentRect!.ScreenRect;

        // Moves the handle to the middle without a notification, which is where the drag begins.
        // Releasing at three quarters of the track gives 0.75 * 100 = 75.
        slider.SetValueWithoutNotify(50);
        Assert.Empty(values);
        host.Drag(track.Center, new System.Numerics.Vector2(track.X + (track.Width * 0.75f), track.Center.Y));

        Assert.Equal(75, slider.Value);
        // Looks at the last entry because a drag may report values on its way to the final one.
        Assert.Equal(75, values[^1]);
        Assert.Equal(0.75f, slider.HandleRect.AnchorMin.X, 3);
    }

    [Fact]
    public void VerticalSlider_ReadsThePointerUpwards()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var slider = UiKit.Slider(canvas, "Slice", Placement.Centered(30, 422), 0, 10, 0, direction: SliderDirection.BottomToTop);
        host.RunFrame();
        var track = slider.HandleRect!.ParentRect!.ScreenRect;

        // A fifth of the way up from the track's lower edge gives 0.2 * 10 = 2. Read from the top
        // down, the same point would give 8.
        host.Click(new System.Numerics.Vector2(track.Center.X, track.Y + (track.Height * 0.2f)));

        Assert.Equal(2f, slider.Value, 3);
    }
}
