/*
 * Turns keyboard input into caret moves and text edits for a focused field. ProcessKeyboard
 * handles submit and cancel first, then shortcuts, caret and deletion keys, and finally typed
 * characters. The text edits here go through Insert, and deleting is inserting an empty string
 * over a selection. The selection spans _caret, the end that moves, and _anchor, the end that
 * stays, so both must remain within the text.
 */
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

public sealed partial class InputField
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private static readonly KeyCode[] _repeatingKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow];
    /// <summary>
    /// Only the most recently pressed repeating key repeats, so one key and one due time are
    /// enough.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatAt;

    /// <summary>Handles this frame's keys and typed characters; the event system calls it while the field is focused.</summary>
    internal void ProcessKeyboard()
    {
        if (!IsFocused)
        {
            return;
        }

        var control = Input.Input.ControlHeld;
        var shift = Input.Input.ShiftHeld;
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Listeners get the text before the field is deactivated; returning then skips any
            // characters typed in the same frame.
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }

        if (Input.Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (control)
        {
            if (Input.Input.GetKeyDown(KeyCode.A))
            {
                SelectAll();
            }
            else if (Input.Input.GetKeyDown(KeyCode.C))
            {
                Copy();
            }
            else if (Input.Input.GetKeyDown(KeyCode.X))
            {
                Copy();
                // Copy does nothing for a password, so cutting must not delete it either. A
                // read-only field still copies.
                if (!ReadOnly && _contentType != InputContentType.Password)
                {
                    Insert("");
                }
            }
            else if (Input.Input.GetKeyDown(KeyCode.V) && !ReadOnly)
            {
                // Line breaks are dropped, not replaced by spaces, which joins pasted lines into
                // one.
                Insert(UiClipboard.Current.GetText().Replace("\r", "").Replace("\n", ""));
            }
        }

        if (Input.Input.GetKeyDown(KeyCode.Home))
        {
            MoveCaret(0, shift);
        }

        if (Input.Input.GetKeyDown(KeyCode.End))
        {
            MoveCaret(_text.Length, shift);
        }

        foreach (var key in _repeatingKeys)
        {
            if (Fires(key))
            {
                EditKey(key, shift, control);
            }
        }

        var typed = Input.Input.InputString;
        // Holding Control suppresses typing, so a shortcut's letter does not also enter the text.
        if (typed.Length > 0 && !control && !ReadOnly)
        {
            var printable = new string(typed.Where(static c => !char.IsControl(c)).ToArray());
            // A string of control characters alone must not reach Insert, which would delete the
            // selection and add nothing.
            if (printable.Length > 0)
            {
                Insert(printable);
            }
        }
    }

    /// <summary>Replaces the selection with <paramref name="value"/>, keeping only characters the content type allows.</summary>
    public void Insert(string value)
    {
        // The selection is removed first, so its room counts towards the limit: with limit 5,
        // pasting "XYZW" over "ell" in "hello" gives "hXYZo".
        var start = SelectionStart;
        var kept = _text[..start] + _text[SelectionEnd..];
        var caret = start;
        foreach (var c in value)
        {
            if (CharacterLimit > 0 && kept.Length >= CharacterLimit)
            {
                break;
            }

            // Refused characters are skipped, and each one is tested against the text built so
            // far: "1.2.3" pasted into an empty decimal field becomes "1.23".
            if (IsValid(c, caret, kept))
            {
                kept = kept.Insert(caret, c.ToString());
                caret++;
            }
        }

        _caret = _anchor = caret;
        SetText(kept, notify: true);
        CaretMoved();
    }

    /// <summary>
    /// Judges one character at its position, not the finished number, so an unfinished entry such
    /// as a lone "-" is accepted.
    /// </summary>
    private bool IsValid(char c, int position, string current)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !current.StartsWith('-'));
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c))
                {
                    // A digit in front of the minus would turn "-5" into "3-5".
                    return !(position == 0 && current.StartsWith('-'));
                }

                return (c == '-' && position == 0 && !current.StartsWith('-'))
                    || (c == '.' && !current.Contains('.') && !(position == 0 && current.StartsWith('-')));
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            default:
                return true;
        }
    }

    /// <summary>
    /// Updates the repeat timer as it answers, so call it once per key and frame. A key pressed at
    /// 10.0 fires at once, again from 10.5, then 0.05 after each firing; a slow frame yields one
    /// repeat, not a burst.
    /// </summary>
    private bool Fires(KeyCode key)
    {
        if (Input.Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Time.Now + RepeatDelay;
            return true;
        }

        if (_repeatKey == key && Input.Input.GetKey(key) && Time.Now >= _repeatAt)
        {
            _repeatAt = Time.Now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void EditKey(KeyCode key, bool shift, bool control)
    {
        switch (key)
        {
            case KeyCode.LeftArrow:
                // Without Shift, an existing selection collapses to its edge, even when Control is
                // held. Stepping below 0 is left to MoveCaret to clamp.
                MoveCaret(!shift && _caret != _anchor ? SelectionStart : control ? WordStart(_caret) : _caret - 1, shift);
                break;
            case KeyCode.RightArrow:
                MoveCaret(!shift && _caret != _anchor ? SelectionEnd : control ? WordEnd(_caret) : _caret + 1, shift);
                break;
            case KeyCode.Backspace when !ReadOnly:
                // With nothing selected, the anchor moves back over one character or word, and
                // Insert then deletes that range. At position 0 the text stays as it is.
                if (_caret == _anchor && _caret > 0)
                {
                    _anchor = control ? WordStart(_caret) : _caret - 1;
                }

                Insert("");
                break;
            case KeyCode.Delete when !ReadOnly:
                if (_caret == _anchor && _caret < _text.Length)
                {
                    _anchor = control ? WordEnd(_caret) : _caret + 1;
                }

                Insert("");
                break;
        }
    }

    private void MoveCaret(int position, bool extendSelection)
    {
        // Moves only the caret end; leaving the anchor in place is what extends the selection.
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection)
        {
            _anchor = _caret;
        }

        CaretMoved();
    }

    private void Copy()
    {
        // A password never leaves the field.
        if (_contentType != InputContentType.Password && SelectionEnd > SelectionStart)
        {
            UiClipboard.Current.SetText(SelectedText);
        }
    }

    private int WordStartAt(int index)
    {
        // Finds the start of the word around an index: in "ab cd", 4 gives 3. Directly after a
        // space the index is returned unchanged.
        var i = Math.Clamp(index, 0, _text.Length);
        while (i > 0 && _text[i - 1] != ' ')
        {
            i--;
        }

        return i;
    }

    private int WordEndAt(int index)
    {
        // Counterpart towards the end: in "ab cd", 3 gives 5, while an index on a space stays put.
        var i = Math.Clamp(index, 0, _text.Length);
        while (i < _text.Length && _text[i] != ' ')
        {
            i++;
        }

        return i;
    }

    private int WordStart(int from)
    {
        // Steps back at least one character, then over spaces, then over the word: in "ab cd", 5
        // gives 3 and 3 gives 0.
        var i = Math.Max(0, from - 1);
        while (i > 0 && _text[i - 1] == ' ')
        {
            i--;
        }

        while (i > 0 && _text[i - 1] != ' ')
        {
            i--;
        }

        return i;
    }

    private int WordEnd(int from)
    {
        // Starting one further on gets past the space after a word: in "ab cd", 0 gives 2 and 2
        // gives 5.
        var i = Math.Min(_text.Length, from + 1);
        while (i < _text.Length && _text[i] != ' ')
        {
            i++;
        }

        return i;
    }
}
