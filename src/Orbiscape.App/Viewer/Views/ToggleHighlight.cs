using Orbiscape.App.Ui;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// The highlighted toggle of a panel's row, kept in the company colour: the row's own colouring (and a
/// change of the colours) repaints every toggle grey, in an order nobody fixes, so the panel asks for the
/// highlight again after all of that, once per frame at most.
/// </summary>
public sealed class ToggleHighlight(Func<IEnumerable<Toggle?>> toggles, Func<HighlightCurrentToggle?> highlight)
{
    private Toggle? _current;
    private bool _pending = true;

    public Toggle? Current => _current;

    /// <summary>Marks <paramref name="toggle"/> now, and its labels legible on the colour.</summary>
    public void Mark(Toggle toggle)
    {
        _current = toggle;
        highlight()?.ChangeCurrentToggle(toggle);
        ToggleLabels.Paint(toggles(), toggle);
    }

    /// <summary>The colours changed (or the row was just coloured): mark the toggle again at the end of the frame.</summary>
    public void Request() => _pending = true;

    /// <summary>For the panel's late update.</summary>
    public void ApplyIfRequested()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        if (_current is { } toggle)
        {
            highlight()?.Current?.SetToggleColorToPrimary();
            ToggleLabels.Paint(toggles(), toggle);
        }
    }
}
