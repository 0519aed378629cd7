namespace Orbiscape.Engine.Raylib.Scripting;

/// <summary>What a script asks of the window besides input.</summary>
public interface IScriptTarget
{
    /// <summary>Saves the picture of the current frame once it is drawn.</summary>
    void TakeScreenshot(string path);

    /// <summary>The script is over: end the run after this frame with the exit code.</summary>
    void Finish(int exitCode);
}
