using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Ui;

/// <summary>
/// Hands out the colour style sheet in force: the default sheet until company colours arrive, the
/// current sheet (which the company colours are written into) after. Sheets are loaded from the built-in
/// resources on first request and kept until <see cref="ResetToDefaultColours"/>.
/// </summary>
public static class ColorSheetManager
{
    private const string _defaultColorStyleSheetPath = "Colors/DefaultColorSheetDorrland";
    private const string _currentColorStyleSheetPath = "Colors/CurrentColorSheet";

    private static ColorStyleSheet? _defaultStyleSheet;
    private static ColorStyleSheet? _currentStyleSheet;
    private static bool _triedLoadingDefault;
    private static bool _triedLoadingCurrent;
    private static bool _companyColorsReceived;
    private static bool _hookedReset;

    public static string DefaultColorStyleSheetPath => _defaultColorStyleSheetPath;

    public static string CurrentColorStyleSheetPath => _currentColorStyleSheetPath;

    /// <summary>The default sheet, or null when it could not be loaded.</summary>
    public static ColorStyleSheet? DefaultStyleSheet
    {
        get
        {
            HookReset();
            return Load(ref _defaultStyleSheet, ref _triedLoadingDefault, _defaultColorStyleSheetPath, "Could not load default Color style sheet", "Could not load Default Color style sheet");
        }
    }

    /// <summary>The sheet every coloured element reads: the default one until company colours arrived.</summary>
    public static ColorStyleSheet? CurrentColorStyleSheet
    {
        get
        {
            HookReset();
            return _companyColorsReceived
                ? Load(ref _currentStyleSheet, ref _triedLoadingCurrent, _currentColorStyleSheetPath, "Could not load current Color style sheet", "Could not load Current Color style sheet")
                : DefaultStyleSheet;
        }
    }

    /// <summary>Whether company colours have been written (the current sheet is in force).</summary>
    public static bool CompanyColorsReceived => _companyColorsReceived;

    /// <summary>From now on <see cref="CurrentColorStyleSheet"/> is the current sheet (called before the company colours are written).</summary>
    public static void ReceivedCustomColors() => _companyColorsReceived = true;

    /// <summary>Back to the default sheet; both sheets are loaded afresh on the next request.</summary>
    public static void ResetToDefaultColours()
    {
        _triedLoadingDefault = false;
        _triedLoadingCurrent = false;
        _companyColorsReceived = false;
        _defaultStyleSheet = null;
        _currentStyleSheet = null;
    }

    private static ColorStyleSheet? Load(ref ColorStyleSheet? sheet, ref bool tried, string path, string failedBefore, string missing)
    {
        if (sheet is not null)
        {
            return sheet;
        }

        if (tried)
        {
            Log.Error(failedBefore);
            return null;
        }

        if (Resources.LoadText(path) is { } text)
        {
            sheet = ColorStyleSheet.FromJson(text, path);
        }
        else
        {
            Log.Error(missing);
        }

        tried = true;
        return sheet;
    }

    /// <summary>A fresh engine (each test) starts with the default colours again.</summary>
    private static void HookReset()
    {
        if (!_hookedReset)
        {
            _hookedReset = true;
            Runtime.Resetting += ResetToDefaultColours;
        }
    }
}
