namespace Orbiscape.Engine.Core;

/// <summary>What a host plugs in to draw a frame: every camera in depth order, then the UI on top.</summary>
public interface IFrameRenderer
{
    void RenderCameras();

    void RenderUi();
}
