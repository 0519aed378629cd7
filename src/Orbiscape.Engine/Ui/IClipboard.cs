namespace Orbiscape.Engine.Ui;

/// <summary>The system clipboard as text; the window host plugs in the real one.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
