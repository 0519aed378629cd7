namespace Orbiscape.Engine.Core;

/// <summary>An asynchronous scene load or unload; it finishes on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the operation failed (it is then done, with no scene); null on success.</summary>
    public string? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>Raised on the main thread when the operation is done, successful or not.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
