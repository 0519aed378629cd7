/*
 * Draws either the selection or the caret of a focused input field, measuring the displayed text
 * from its first visible character. Each Populate call also requests the frame for the next caret
 * change, which keeps the blink going without other redraws. Field and Text must both be set, or
 * nothing is drawn.
 */
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Ui;

/// <summary>Draws an input field's selection and blinking caret in the rectangle of its text label.</summary>
public sealed class InputCaret : Graphic
{
    public InputCaret()
    {
        // Lets pointer hits reach the graphics underneath.
        RaycastTarget = false;
        Color = Theme.TextPrimary;
    }

    internal InputField? Field { get; set; }

    internal Label? Text { get; set; }

    protected internal override void Populate(UiDrawContext context)
    {
        if (Field is not { IsFocused: true } field || Text is not { IsDestroyed: false } label)
        {
            return;
        }

        FramePacing.RequestFrameAt(field.NextCaretChange);

        var rect = label.RectTransform.Rect;
        var display = field.DisplayText;
        // The scroll position may lie beyond a text that has become shorter; clamping keeps the
        // slice valid.
        var start = Math.Min(field.ScrollStart, display.Length);
        var lineHeight = label.LineHeight;
        var bottom = label.Alignment switch
        {
            Alignment.UpperLeft or Alignment.UpperCenter or Alignment.UpperRight => rect.YMax - lineHeight,
            Alignment.LowerLeft or Alignment.LowerCenter or Alignment.LowerRight => rect.Y,
            _ => rect.Y + ((rect.Height - lineHeight) * 0.5f),
        };

        // An index before the first visible character maps to the left edge.
        float XAt(int index) => rect.X + TextLayout.Width(display[start..Math.Clamp(index, start, display.Length)], label.FontSize, label.Bold);

        if (field.SelectionEnd > field.SelectionStart)
        {
            // Clips a selection that extends beyond the visible text.
            var x0 = Math.Max(rect.X, XAt(field.SelectionStart));
            var x1 = Math.Min(rect.XMax, XAt(field.SelectionEnd));
            context.Add(UiDrawCommand.FilledRect(context.ToScreen(new Rect(x0, bottom, Math.Max(0, x1 - x0), lineHeight)), context.Faded(Theme.Selection)));
        }
        else if (field.CaretVisible)
        {
            // Keeps the full caret width inside the right edge.
            var x = Math.Min(rect.XMax - Theme.CaretWidth, XAt(field.CaretPosition));
            context.Add(UiDrawCommand.FilledRect(context.ToScreen(new Rect(x, bottom, Theme.CaretWidth, lineHeight)), context.Faded(DrawColor)));
        }
    }
}
