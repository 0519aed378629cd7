/*
 * Passes copy and paste straight to raylib's window clipboard, turning null into an empty string
 * in both directions.
 */
using Orbiscape.Engine.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RaylibApi.GetClipboardText_() ?? "";

    public void SetText(string text) => RaylibApi.SetClipboardText(text ?? "");
}
