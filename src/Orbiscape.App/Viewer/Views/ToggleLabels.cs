using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// Keeps the texts and icons of a row of toggles legible: white on the grey of the others, black or white
/// on the company colour of the highlighted one (whichever stands out from that colour), and a light
/// ring round the highlighted one when the company colour is too dark to stand out from the toolbar.
/// </summary>
public static class ToggleLabels
{
    public static readonly Color OnGrey = Color.White;

    public static void Paint(IEnumerable<Toggle?> toggles, Toggle? current)
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet;
        var onPrimary = sheet is not null ? MathHelperFunctions.CalculateWhiteOrBlackBackground(sheet.primary) : OnGrey;

        // A dark company colour hardly stands out from the dark toolbar: the chosen toggle gets a light ring then.
        var ring = sheet is not null && onPrimary == Color.White && Luminance(sheet.primary) < 0.16f;
        foreach (var toggle in toggles)
        {
            if (toggle is null)
            {
                continue;
            }

            var color = toggle == current ? onPrimary : OnGrey;
            if (toggle.TargetGraphic is Image background)
            {
                background.OutlineThickness = ring && toggle == current ? 2f : 0f;
                background.OutlineColor = new Color(1, 1, 1, 0.85f);
            }

            foreach (var label in toggle.GetComponentsInChildren<Label>(includeInactive: true))
            {
                label.Color = color.WithAlpha(label.Color.A);
            }

            foreach (var image in toggle.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.Icon != UiIcon.None || image.SceneObject.Name.StartsWith("Pane", StringComparison.Ordinal))
                {
                    image.Color = color.WithAlpha(image.Color.A);
                }
            }
        }

        RenderState.MarkChanged();
    }

    private static float Luminance(Color c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
}
