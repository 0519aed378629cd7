using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// What the scene renderer asks of a graphics host. The engine decides what is drawn and in which
/// order; the backend only executes it (the window host with GL, the headless host by counting).
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>
    /// Starts a frame. When <paramref name="redraw"/> is false nothing else is called for the frame and the
    /// backend presents the last picture again.
    /// </summary>
    void BeginFrame(bool redraw);

    /// <summary>Sets the viewport and projection, and clears as the camera says (sky or colour).</summary>
    void BeginCamera(Camera camera);

    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 localToWorld);

    /// <summary>
    /// Uploads a mesh ahead of its first draw, so that the frame that first shows a big model need not
    /// upload hundreds of megabytes at once. Hosts without a GPU have nothing to do.
    /// </summary>
    void Prepare(Mesh mesh)
    {
    }

    void EndCamera(Camera camera);

    /// <summary>Draws the UI on top of every camera.</summary>
    void DrawUi();

    void EndFrame();
}
