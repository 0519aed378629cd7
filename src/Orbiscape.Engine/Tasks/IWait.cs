namespace Orbiscape.Engine.Tasks;

/// <summary>Something a stepped task can yield to pause until it no longer wants to wait.</summary>
public interface IWait
{
    /// <summary>Checked once per frame (in the task phase); the task resumes when this turns false.</summary>
    bool KeepWaiting { get; }
}
