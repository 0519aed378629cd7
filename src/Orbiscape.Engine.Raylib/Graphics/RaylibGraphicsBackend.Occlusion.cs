using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Occlusion;
using Raylib_cs;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// Box tests for occlusion culling: the camera's depth drawn so far is read back once and the boxes are
/// tested against it on the processor (<see cref="DepthPyramid"/>). Software GL pays for occlusion queries
/// in every screen tile, which for thousands of boxes cost more than the triangles they would save.
/// </summary>
public sealed partial class RaylibGraphicsBackend
{
    private readonly DepthPyramid _depthPyramid = new();
    private float[] _depthPixels = [];
    private uint[] _packedDepth = [];
    private (int X, int Y) _viewportOrigin;

    public bool TestsOcclusion => true;

    public unsafe void TestBoxes(ReadOnlySpan<Bounds> boxes, Span<bool> seen, Camera camera)
    {
        if (boxes.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var width = (int)_viewportSize.X;
        var height = (int)_viewportSize.Y;
        if (_depthPixels.Length < width * height)
        {
            _depthPixels = new float[width * height];
        }

        if (_packedDepth.Length < width * height)
        {
            _packedDepth = new uint[width * height];
        }

        fixed (uint* pixels = _packedDepth)
        {
            // Depth and stencil packed as the buffer holds them: the driver copies instead of converting.
            Gl.ReadPixels(_viewportOrigin.X, _viewportOrigin.Y, width, height, Gl.DepthStencil, Gl.UnsignedInt248, pixels);
        }

        const float scale = 1f / 16777215f;
        for (var i = 0; i < width * height; i++)
        {
            _depthPixels[i] = (_packedDepth[i] >> 8) * scale;
        }

        _depthPyramid.Build(_depthPixels, width, height);
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        for (var i = 0; i < boxes.Length; i++)
        {
            seen[i] = !_depthPyramid.IsHidden(boxes[i], viewProjection);
        }
    }
}
