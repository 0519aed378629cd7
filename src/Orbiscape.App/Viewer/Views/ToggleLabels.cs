using Orbiscape.App.Core;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Views;

/// <summary>
/// Keeps the texts and icons of a row of toggles legible: white on the grey of the others, black or white
/// on the company colour of the highlighted one (whichever stands out from that colour).
/// </summary>
public static class ToggleLabels
{
    public static readonly Color OnGrey = Color.White;

    public static void Paint(IEnumerable<Toggle?> toggles, Toggle? current)
    {
        var onPrimary = ColorSheetManager.CurrentColorStyleSheet is { } sheet ? MathHelperFunctions.CalculateWhiteOrBlackBackground(sheet.primary) : OnGrey;
        foreach (var toggle in toggles)
        {
            if (toggle is null)
            {
                continue;
            }

            var color = toggle == current ? onPrimary : OnGrey;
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
}
