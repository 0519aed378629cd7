using System.Text;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A one-line text field. Selecting it (click or Tab) focuses it: typed characters are inserted at the
/// caret (those the content type rejects are dropped), arrows, Home/End, Backspace/Delete and Shift
/// selections work, Ctrl+A/C/X/V select all, copy, cut and paste through <see cref="UiClipboard"/>.
/// Enter submits (<see cref="OnSubmit"/> then <see cref="OnEndEdit"/>); leaving the field ends the edit too.
/// <see cref="TextComponent"/> shows the text (masked for passwords), <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed partial class InputField : Selectable, IDragHandler, IBeginDragHandler, IPointerClickHandler
{
    public const char MaskCharacter = '•';

    private string _text = "";
    private InputContentType _contentType;
    private int _caret;
    private int _anchor;
    private int _scrollStart;
    private float _scrolledForWidth = -1;
    private float _blinkStart;
    private InputCaret? _caretGraphic;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when the edit ends: Enter, leaving the field, or Escape.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised when Enter is pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text when the field is selected (focused).</summary>
    public UiEvent<string> OnSelected { get; } = new();

    /// <summary>Raised with the text when the field loses the selection.</summary>
    public UiEvent<string> OnDeselected { get; } = new();

    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            UpdateLabel();
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Caret position in characters (0 before the first).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Math.Clamp(value, 0, _text.Length);
            CaretMoved();
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>What the label shows: the text, or dots for a password.</summary>
    public string DisplayText => _contentType == InputContentType.Password ? new string(MaskCharacter, _text.Length) : _text;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Shows the text again after the content type or the label changed.</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        CaretMoved();
    }

    public void MoveTextEnd() => CaretPosition = _text.Length;

    /// <summary>Selects the field and starts editing.</summary>
    public void ActivateInputField()
    {
        if (EventSystem.EnsureRunning().CurrentSelected != SceneObject)
        {
            Select();
        }
        else
        {
            IsFocused = true;
            CaretMoved();
        }
    }

    /// <summary>Stops editing (the field stays selected).</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _anchor = _caret;
        RenderState.MarkChanged();
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable() || ReadOnly)
        {
            return;
        }

        IsFocused = true;
        if (eventData is not PointerEventData)
        {
            SelectAll();
        }

        CaretMoved();
        OnSelected.Invoke(_text);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
        OnDeselected.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);

        // A field left by Enter or Escape stays selected, so no new selection would start the edit again.
        if (!IsFocused && eventData.Button == 0 && IsInteractable() && !ReadOnly && eventData.EventSystem.CurrentSelected == SceneObject)
        {
            IsFocused = true;
            OnSelected.Invoke(_text);
        }

        if (IsFocused && eventData.Button == 0)
        {
            _caret = _anchor = IndexAt(eventData.Position);
            if (eventData.ClickCount == 2 && _contentType != InputContentType.Password)
            {
                // A double press selects the word under the pointer.
                (_anchor, _caret) = (WordStartAt(_caret), WordEndAt(_caret));
            }
            else if (eventData.ClickCount >= 3)
            {
                (_anchor, _caret) = (0, _text.Length);
            }

            CaretMoved();
        }
    }

    /// <summary>A click in the field is the field's (it must not reach a clickable panel behind it).</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            _caret = IndexAt(eventData.Position);
            CaretMoved();
        }
    }

    protected internal override void Start()
    {
        base.Start();
        UpdateLabel();
    }

    /// <summary>
    /// A field filled and focused before its first layout scrolled for a width it did not have yet (a
    /// remembered password showed its last letters' dots only): once laid out, it scrolls again.
    /// </summary>
    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (TextComponent is { IsDestroyed: false } label && label.RectTransform.Rect.Width != _scrolledForWidth)
        {
            KeepCaretInView();
            UpdateLabel();
            RenderState.MarkChanged();
        }
    }

    protected internal override void OnDisable()
    {
        IsFocused = false;
        base.OnDisable();
    }

    internal bool CaretVisible => IsFocused && (CaretBlinking ? ((Time.Now - _blinkStart) % (2 * Theme.CaretBlinkSeconds)) < Theme.CaretBlinkSeconds : true);

    private bool CaretBlinking => Time.Now - _blinkStart < Theme.CaretBlinkTimeoutSeconds;

    /// <summary>When the blinking caret next appears or disappears (a frame is wanted then, and not before); infinity once it rests.</summary>
    internal double NextCaretChange => CaretBlinking
        ? _blinkStart + ((Math.Floor((Time.Now - _blinkStart) / Theme.CaretBlinkSeconds) + 1) * Theme.CaretBlinkSeconds)
        : double.PositiveInfinity;

    internal int ScrollStart => _scrollStart;

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text)
        {
            UpdateLabel();
            return;
        }

        _text = filtered;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        UpdateLabel();
        RenderState.MarkChanged();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Drops what the content type and the character limit do not allow.</summary>
    private string Filter(string value)
    {
        var builder = new StringBuilder();
        foreach (var c in value)
        {
            if (CharacterLimit > 0 && builder.Length >= CharacterLimit)
            {
                break;
            }

            if (IsValid(c, builder.Length, builder.ToString()))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private void CaretMoved()
    {
        _blinkStart = Time.Now;
        KeepCaretInView();
        UpdateLabel();
        RenderState.MarkChanged();
    }

    /// <summary>Scrolls a text longer than the field so the caret stays in sight.</summary>
    private void KeepCaretInView()
    {
        if (TextComponent is not { IsDestroyed: false } label)
        {
            _scrollStart = 0;
            return;
        }

        var width = label.RectTransform.Rect.Width;
        _scrolledForWidth = width;
        var display = DisplayText;
        _scrollStart = Math.Clamp(_scrollStart, 0, display.Length);
        if (_caret < _scrollStart)
        {
            _scrollStart = _caret;
        }

        while (_scrollStart < _caret && TextLayout.Width(display[_scrollStart.._caret], label.FontSize, label.Bold) > width)
        {
            _scrollStart++;
        }

        // Use the room freed when text was deleted at the end.
        while (_scrollStart > 0 && TextLayout.Width(display[(_scrollStart - 1)..], label.FontSize, label.Bold) <= width)
        {
            _scrollStart--;
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            var display = DisplayText;
            label.Text = display[Math.Min(_scrollStart, display.Length)..];
            _caretGraphic ??= MakeCaret(label);
        }

        if (Placeholder is { IsDestroyed: false } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
    }

    /// <summary>The caret and selection draw on a sibling just before the text, so the selection lies under the letters.</summary>
    private InputCaret MakeCaret(Label label)
    {
        var caretObject = new Core.SceneObject("Caret", label.SceneObject.Parent?.Transform) { Layer = label.SceneObject.Layer };
        var rect = caretObject.AddComponent<RectTransform>();
        var source = label.RectTransform;
        rect.SetAnchors(source.AnchorMin, source.AnchorMax, source.Pivot);
        rect.AnchoredPosition = source.AnchoredPosition;
        rect.SizeDelta = source.SizeDelta;
        caretObject.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        caretObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var caret = caretObject.AddComponent<InputCaret>();
        caret.Field = this;
        caret.Text = label;
        return caret;
    }

    /// <summary>The caret index nearest to a screen point.</summary>
    private int IndexAt(System.Numerics.Vector2 screenPosition)
    {
        if (TextComponent is not { IsDestroyed: false } label)
        {
            return _text.Length;
        }

        var local = label.RectTransform.ScreenToCanvas(screenPosition);
        var x = local.X - label.RectTransform.Rect.X;
        var display = DisplayText;
        for (var i = _scrollStart; i < display.Length; i++)
        {
            var before = TextLayout.Width(display[_scrollStart..i], label.FontSize, label.Bold);
            var after = TextLayout.Width(display[_scrollStart..(i + 1)], label.FontSize, label.Bold);
            if (x < (before + after) * 0.5f)
            {
                return i;
            }
        }

        return display.Length;
    }
}
