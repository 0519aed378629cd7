/*
 * Drives InputField through simulated keys and clicks, and checks its text, focus, selection,
 * events and clipboard use. Most tests create a HeadlessHost, call MakeField and type through the
 * path "Canvas/Field", which focuses the field before sending the characters. EventSystem.Current
 * tells which object is selected and whether text is being edited. UiClipboard.Current is shared
 * state, so the clipboard tests put known text in it before they read it.
 */
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class InputFieldTests
{
    /// <summary>
    /// Characters are filtered one at a time against the text so far. For "-1a2.3.4-" as a decimal,
    /// the leading minus stays, "a" goes, the first point stays, and the second point and the late
    /// minus go, leaving "-12.34". An integer drops the point but keeps the digit after it, so
    /// "-12.5x-" gives "-125".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "a1.-b", "a1.-b")]
    [InlineData(InputContentType.DecimalNumber, "-1a2.3.4-", "-12.34")]
    [InlineData(InputContentType.DecimalNumber, ".5", ".5")]
    [InlineData(InputContentType.IntegerNumber, "-12.5x-", "-125")]
    [InlineData(InputContentType.Alphanumeric, "ab c-1", "abc1")]
    public void TypedText_KeepsOnlyWhatTheContentTypeAllows(InputContentType type, string typed, string expected)
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(type);

        host.TypeIntoWidget("Canvas/Field", typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void PasswordField_ShowsDotsAndNeverCopies()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Password);
        // A known value on the clipboard lets the test tell a refused copy from one that wrote
        // something.
        UiClipboard.Current.SetText("before");

        host.TypeIntoWidget("Canvas/Field", "s3cret");
        // Selects the whole text first, so that the copy has something it could take.
        PressWithControl(host, KeyCode.A);
        PressWithControl(host, KeyCode.C);

        Assert.Equal("s3cret", field.Text);
        Assert.Equal("••••••", field.TextComponent!.Text);
        Assert.Equal("before", UiClipboard.Current.GetText());

        // The dots are only how the text is shown: changing the type brings the real characters
        // back without typing again.
        field.ContentType = InputContentType.Standard;
        Assert.Equal("s3cret", field.TextComponent.Text);
    }

    [Fact]
    public void CopyAndPaste_GoThroughTheClipboard()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        host.TypeIntoWidget("Canvas/Field", "hello");
        PressWithControl(host, KeyCode.A);
        PressWithControl(host, KeyCode.C);
        // End drops the selection and puts the caret after "hello", so the paste appends. That
        // gives "hellohello", and Backspace leaves nine characters with the caret at 9.
        host.PressKey(KeyCode.End);

        PressWithControl(host, KeyCode.V);
        host.PressKey(KeyCode.Backspace);

        Assert.Equal("hello", UiClipboard.Current.GetText());
        Assert.Equal("hellohell", field.Text);
        Assert.Equal(9, field.CaretPosition);
    }

    [Fact]
    public void SetTextWithoutNotify_ChangesTextSilently()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.DecimalNumber);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        field.SetTextWithoutNotify("1.5");
        // The setter filters like typing does, so "2x" becomes "2", and the listener gets the
        // filtered text. The silent "1.5" before it must not appear in the list.
        field.Text = "2x";

        Assert.Equal(["2"], changes);
        Assert.Equal("2", field.Text);
    }

    [Fact]
    public void Enter_SubmitsAndEndsTheEdit()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        var events = new List<string>();
        field.OnSelected.AddListener(t => events.Add($"select:{t}"));
        field.OnSubmit.AddListener(t => events.Add($"submit:{t}"));
        field.OnEndEdit.AddListener(t => events.Add($"end:{t}"));

        host.TypeIntoWidget("Canvas/Field", "ann");
        Assert.True(EventSystem.Current!.IsEditingText);
        host.PressKey(KeyCode.Return);
        // Typed after Return has ended the edit, so these characters must not reach the field.
        host.Type("more");

        // The select event carries the text at the moment of focus, here empty; submit comes
        // before end.
        Assert.Equal(["select:", "submit:ann", "end:ann"], events);
        Assert.False(field.IsFocused);
        Assert.False(EventSystem.Current!.IsEditingText);
        Assert.Equal("ann", field.Text);
    }

    [Fact]
    public void ClickingTheFieldAgainAfterEnter_EditsIt()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        host.TypeIntoWidget("Canvas/Field", "ann");
        host.PressKey(KeyCode.Return);
        host.RunSeconds(1); // not a double click

        // Focusing by click leaves the old text in place and unselected, so "e" is added to "ann".
        host.TypeIntoWidget("Canvas/Field", "e");

        Assert.True(field.IsFocused);
        Assert.Equal("anne", field.Text);
    }

    [Fact]
    public void Tab_MovesToTheNextField()
    {
        using var host = new HeadlessHost(1920, 1080);
        var user = MakeField(InputContentType.Standard);
        // Uses the first field's parent, because another MakeField call would make a second
        // canvas. The offset of −100 keeps the two 48-high fields apart.
        var password = UiKit.InputField(user.SceneObject.Parent!, "Password", Placement.At(Anchors.Center, 400, 48, 0, -100), contentType: InputContentType.Password);
        var ended = new List<string>();
        user.OnEndEdit.AddListener(ended.Add);

        host.TypeIntoWidget("Canvas/Field", "ann");
        host.PressKey(KeyCode.Tab);
        host.Type("pw");

        Assert.Equal(["ann"], ended);
        Assert.True(password.IsFocused);
        Assert.Equal("pw", password.Text);
        Assert.Equal(password.SceneObject, EventSystem.Current!.CurrentSelected);
    }

    [Fact]
    public void ClickingElsewhere_DeselectsTheField()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        var deselected = 0;
        field.OnDeselected.AddListener(_ => deselected++);

        host.TypeIntoWidget("Canvas/Field", "x");
        // The field is 400 × 48 around the centre, so (5, 5) is empty screen and nothing new
        // becomes selected.
        host.Click(new System.Numerics.Vector2(5, 5));

        Assert.False(field.IsFocused);
        Assert.Equal(1, deselected);
        Assert.Null(EventSystem.Current!.CurrentSelected);
    }

    [Fact]
    public void DoublePress_SelectsTheWordUnderThePointer()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        field.Text = "north station";
        host.ClickWidget(field);
        var text = field.TextComponent!.RectTransform.ScreenRect;
        // 18 × 0.55 = 9.9 pixels a character: the ninth character is inside "station".
        var inStation = new System.Numerics.Vector2(text.X + (8.5f * 9.9f), text.Center.Y);

        host.Click(inStation);
        // The second press is made by hand at the same place. Each button change needs its own
        // frame, or the press and release would not be seen as separate steps.
        Engine.Input.InputSystem.SetMouseButton(0, true);
        host.RunFrame();
        Engine.Input.InputSystem.SetMouseButton(0, false);
        host.RunFrame();

        Assert.Equal("station", field.SelectedText);
    }

    [Fact]
    public void CharacterLimit_StopsTyping()
    {
        using var host = new HeadlessHost(1920, 1080);
        var field = MakeField(InputContentType.Standard);
        field.CharacterLimit = 3;

        host.TypeIntoWidget("Canvas/Field", "abcdef");

        Assert.Equal("abc", field.Text);
    }

    /// <summary>
    /// Text and focus are set before any frame, while the field has no laid-out width. The scroll
    /// position must still end at 0, with all 14 characters shown as dots, once the layout has run.
    /// </summary>
    [Fact]
    public void AFieldFilledAndFocusedBeforeItsFirstLayout_ShowsTheWholeText()
    {
        using var host = new HeadlessHost(1920, 1080);
        // In a column, as on the sign-in card: the field's width comes from the first layout pass.
        var column = UiKit.Column(UiKit.Canvas(), "Card", Placement.Centered(400, 200));
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        var field = UiKit.InputField(column, "Field", Placement.Auto, "Password", InputContentType.Password).WithLayout(preferredHeight: 48);

        field.SetTextWithoutNotify("orbiscape-site");
        field.ActivateInputField();
        host.RunFrames(2);

        Assert.Equal(0, field.ScrollStart);
        Assert.Equal(new string('•', 14), field.TextComponent!.Text);
    }

    /// <summary>
    /// Makes a new canvas with one centred field, which is why the tests can use the path
    /// "Canvas/Field". The host must exist before this is called.
    /// </summary>
    private static InputField MakeField(InputContentType type)
    {
        var canvas = UiKit.Canvas();
        return UiKit.InputField(canvas, "Field", Placement.Centered(400, 48), "Type here", type);
    }

    /// <summary>
    /// Control is held across the key press and released afterwards, so that later keys in the same
    /// test are not taken as shortcuts.
    /// </summary>
    private static void PressWithControl(HeadlessHost host, KeyCode key)
    {
        host.HoldKey(KeyCode.LeftControl);
        host.PressKey(key);
        host.ReleaseKey(KeyCode.LeftControl);
    }
}
