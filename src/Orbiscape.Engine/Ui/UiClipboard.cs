namespace Orbiscape.Engine.Ui;

/// <summary>The clipboard input fields copy to and paste from: in memory until a host installs the system's.</summary>
public static class UiClipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";

        public string GetText() => _text;

        public void SetText(string text) => _text = text ?? "";
    }
}
