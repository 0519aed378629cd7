using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.SignIn;

/// <summary>
/// Turns the three colours of the selected company into the current colour style sheet, so that every
/// themed widget takes the company's colours. A colour that is missing or does not parse (and a company
/// without colours) keeps the app's own colour for that slot.
/// </summary>
public sealed class CustomCompanyBranding : Simpleton<CustomCompanyBranding>
{
    private Color _primaryColor;
    private Color _secondaryColor;
    private Color _primaryAccentColor;

    public Color PrimaryColor => _primaryColor;

    public Color SecondaryColor => _secondaryColor;

    public Color PrimaryAccentColor => _primaryAccentColor;

    /// <summary>Parses the company's colours and applies them.</summary>
    public void OnCompanyChanged(CompanyResponse? company)
    {
        var fallback = ColorSheetManager.DefaultStyleSheet ?? new ColorStyleSheet();
        var colors = company?.colors;
        SetCustomColors(
            Parse(colors?.primary_color, fallback.applicationPrimary),
            Parse(colors?.secondary_color, fallback.applicationSecondary),
            Parse(colors?.primary_accent, fallback.applicationPrimaryAccent));
    }

    /// <summary>Stores the colours, writes them and their hover and press tints into the current sheet, and tells every themed widget.</summary>
    public void SetCustomColors(Color primaryColor, Color secondaryColor, Color primaryAccentColor)
    {
        _primaryColor = primaryColor;
        _secondaryColor = secondaryColor;
        _primaryAccentColor = primaryAccentColor;
        ColorSheetManager.ReceivedCustomColors();
        if (ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            sheet.primary = primaryColor;
            sheet.secondary = secondaryColor;
            sheet.primaryAccent = primaryAccentColor;
            sheet.primaryButtonHover = primaryColor.WithAlpha(ColorStyleSheet.hoverAlphaPrimaryScaled);
            sheet.primaryButtonPress = primaryColor.WithAlpha(ColorStyleSheet.pressAlphaPrimaryScaled);
            sheet.primaryAccentHover = primaryAccentColor.WithAlpha(ColorStyleSheet.hoverAlphaPrimaryAccentScaled);
            sheet.primaryAccentPress = primaryAccentColor.WithAlpha(ColorStyleSheet.pressAlphaPrimaryAccentScaled);
        }

        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();

        // Company changes happen over the project screen too, long after the sign-in scene is gone.
        if (SceneObject.Parent is not null)
        {
            Transform.SetParent(null);
        }

        Orbiscape.Engine.Core.SceneObject.DontDestroyOnLoad(SceneObject);
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        CompanySelectionManager.onCompanyChanged += OnCompanyChanged;
    }

    protected override void OnDestroy()
    {
        CompanySelectionManager.onCompanyChanged -= OnCompanyChanged;
        base.OnDestroy();
    }

    private static Color Parse(string? text, Color fallback) => Color.TryParseHtml(text, out var color) ? color : fallback;
}
