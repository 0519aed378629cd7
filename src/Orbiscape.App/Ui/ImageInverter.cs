using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Switches an image between black and white so it stays legible on the company colour: on pointer enter
/// it takes the contrast colour of the primary colour, on exit it goes back to black.
/// </summary>
public sealed class ImageInverter : Component, IPointerEnterHandler, IPointerExitHandler
{
    private Image? _image;
    private bool _searched;

    /// <summary>Scene data: the image; when not set, the first image on this object or below it.</summary>
    public Image? Image { get => _image; set => _image = value; }

    public bool SetBackOnExit { get; set; } = true;

    /// <summary>From creation on, the image takes the contrast colour of the app's primary colour.</summary>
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
        _image ??= GetComponentInChildren<Image>(includeInactive: true);
        if (_image is null)
        {
            Log.Error("Could not find image component for inverting!");
        }
    }

    private void Paint(Func<ColorStyleSheet, Color> pick)
    {
        Find();
        if (_image is not null && ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            _image.Color = pick(sheet);
            RenderState.MarkChanged();
        }
    }
}
