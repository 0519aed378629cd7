namespace Orbiscape.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky material (or the background colour when there is none).</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
