namespace Orbiscape.Engine.Ui;

/// <summary>The text metrics in use: fixed-advance until a window host installs its real font metrics.</summary>
public static class FontService
{
    private static IFontService _current = new FixedAdvanceFontService();

    /// <summary>Grows when the metrics change, so cached text layouts are redone.</summary>
    public static int Version { get; private set; }

    public static IFontService Current
    {
        get => _current;
        set
        {
            _current = value ?? new FixedAdvanceFontService();
            Version++;
        }
    }
}
