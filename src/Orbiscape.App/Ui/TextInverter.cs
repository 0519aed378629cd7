using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Switches a text between black and white so it stays legible on the company colour: on pointer enter
/// it takes the contrast colour of the primary colour, on exit it goes back to black.
/// </summary>
public sealed class TextInverter : Component, IPointerEnterHandler, IPointerExitHandler
{
    private Label? _text;
    private bool _searched;

    /// <summary>Scene data: the label; when not set, the first label on this object or below it.</summary>
    public Label? Text { get => _text; set => _text = value; }

    public bool SetBackOnExit { get; set; } = true;

    /// <summary>From creation on, the text takes the contrast colour of the app's primary colour.</summary>
    public bool AlwaysCheckingInversion { get; set; }

    public void OnPointerEnter(PointerEventData eventData) => Paint(static sheet => MathHelperFunctions.CalculateWhiteOrBlackBackground(sheet.primary));

    public void OnPointerExit(PointerEventData eventData)
    {
        if (SetBackOnExit)
        {
            Paint(static _ => Color.Black);
        }
    }

    protected override void Start()
    {
        base.Start();
        Find();
        if (AlwaysCheckingInversion)
        {
            Paint(static sheet => MathHelperFunctions.CalculateWhiteOrBlackBackground(sheet.applicationPrimary));
        }
    }

    private void Find()
    {
        if (_searched)
        {
            return;
        }

        _searched = true;
        _text ??= GetComponentInChildren<Label>(includeInactive: true);
        if (_text is null)
        {
            Log.Error("Could not find text component for inverting!");
        }
    }

    private void Paint(Func<ColorStyleSheet, Color> pick)
    {
        Find();
        if (_text is not null && ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            _text.Color = pick(sheet);
            RenderState.MarkChanged();
        }
    }
}
