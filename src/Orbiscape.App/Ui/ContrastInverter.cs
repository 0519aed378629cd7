using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Switches a graphic between black and white so it stays legible on the company colour: on pointer enter
/// it takes the contrast colour of the primary colour, on exit it goes back to black.
/// </summary>
public abstract class ContrastInverter<TGraphic> : Component, IPointerEnterHandler, IPointerExitHandler
    where TGraphic : Graphic
{
    private readonly string _missingMessage;
    private TGraphic? _target;
    private bool _searched;

    /// <param name="missingMessage">Logged when no graphic of the kind is found.</param>
    protected ContrastInverter(string missingMessage)
    {
        _missingMessage = missingMessage;
    }

    public bool SetBackOnExit { get; set; } = true;

    /// <summary>From creation on, the graphic takes the contrast colour of the app's primary colour.</summary>
    public bool AlwaysCheckingInversion { get; set; }

    /// <summary>Scene data: the graphic; when not set, the first one on this object or below it.</summary>
    protected TGraphic? Target
    {
        get => _target;
        set => _target = value;
    }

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
        _target ??= GetComponentInChildren<TGraphic>(includeInactive: true);
        if (_target is null)
        {
            Log.Error(_missingMessage);
        }
    }

    private void Paint(Func<ColorStyleSheet, Color> pick)
    {
        Find();
        if (_target is not null && ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            _target.Color = pick(sheet);
            RenderState.MarkChanged();
        }
    }
}
