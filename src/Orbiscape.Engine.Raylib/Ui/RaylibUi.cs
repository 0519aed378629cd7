using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>
/// Plugs the UI into the raylib window: real font metrics, the system clipboard and the draw-list renderer.
/// <see cref="Install"/> after the window exists (fonts need its GL context), <see cref="Shutdown"/> before it closes.
/// </summary>
public static class RaylibUi
{
    private static RaylibFontService? _fonts;
    private static RaylibUiRenderer? _renderer;

    /// <summary>The renderer to call from the graphics backend's DrawUi; null before <see cref="Install"/>.</summary>
    public static RaylibUiRenderer? Renderer => _renderer;

    public static RaylibUiRenderer Install()
    {
        if (_renderer is not null)
        {
            return _renderer;
        }

        _fonts = new RaylibFontService();
        _renderer = new RaylibUiRenderer(_fonts);
        FontService.Current = _fonts;
        UiClipboard.Current = new RaylibClipboard();
        return _renderer;
    }

    /// <summary>Draws this frame's UI (what the backend's DrawUi does).</summary>
    public static void DrawCurrent() => _renderer?.Render(UiDrawList.Current);

    public static void Shutdown()
    {
        _renderer?.Dispose();
        _fonts?.Dispose();
        _renderer = null;
        _fonts = null;
        FontService.Current = new FixedAdvanceFontService();
    }
}
