using System.Numerics;

namespace Orbiscape.Engine.Raylib.Graphics;

/// <summary>
/// The one place where the engine's projection meets OpenGL's. The engine builds left-handed matrices
/// for row vectors (<c>clip = v · M</c>) with depth 0..1 (near → 0, far → w). OpenGL wants depth −w..w.
/// x and y need nothing: both put +y at the top of the viewport, and GL viewports are measured from the
/// bottom-left like the engine's pixel rectangles, so nothing is mirrored. Handedness lives only in the
/// view and projection matrices, which the engine already built; clip space itself has none.
/// </summary>
public static class ClipSpace
{
    /// <summary>z' = 2z − w, w' = w (row-vector form, applied after the engine's projection).</summary>
    private static readonly Matrix4x4 _depthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>The engine's projection (depth 0..1) turned into an OpenGL one (depth −1..1).</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 engineProjection) => engineProjection * _depthToGl;

    /// <summary>
    /// A row-vector matrix laid out for <c>glUniformMatrix4fv</c> through rlgl, whose matrix type is
    /// column-vector: the transpose, so that GLSL's <c>M * v</c> gives the engine's <c>v · M</c>.
    /// </summary>
    public static Matrix4x4 ForUniform(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
