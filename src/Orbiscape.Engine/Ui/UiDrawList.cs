namespace Orbiscape.Engine.Ui;

/// <summary>
/// The UI of one frame as a flat list of draw commands, back to front. The UI system builds it after
/// layout each frame; the host draws <see cref="Current"/> on top of the cameras.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];

    /// <summary>The list built this frame (empty until the UI has run).</summary>
    public static UiDrawList Current { get; internal set; } = new();

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>Screen size in pixels the list was built for.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    internal void Add(in UiDrawCommand command) => _commands.Add(command);

    internal void Clear() => _commands.Clear();

    internal bool SamePictureAs(UiDrawList other) =>
        ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight && _commands.SequenceEqual(other._commands);

    /// <summary>The text runs in draw order (handy for tests and diagnostics).</summary>
    public IEnumerable<string> Texts => _commands.Where(static c => c.Kind == UiDrawKind.Text).Select(static c => c.Text!);
}
