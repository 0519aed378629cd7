using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>The company's colours as the colour sheet in force gives them (the app's own without one).</summary>
internal static class CompanyColors
{
    public static Color Primary => ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;

    public static Color Accent => ColorSheetManager.CurrentColorStyleSheet?.primaryAccent ?? Theme.PrimaryAccent;
}
