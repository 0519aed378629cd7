/*
 * Checks the conversion of projection matrices from the System.Numerics depth range of 0 to 1 to
 * OpenGL's range of -1 to 1, by sending points on the near and far planes through both matrices.
 */
using System.Numerics;
using Orbiscape.Engine.Raylib.Graphics;

namespace Orbiscape.Window.Tests;

public sealed class ClipSpaceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNearAndFarPlanes_LandOnGlDepthMinusOneAndOne_WithXAndYUnchanged(bool orthographic)
    {
        var projection = orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(8, 6, 0.5f, 100f)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 1.5f, 0.5f, 100f);
        var gl = ClipSpace.ToGl(projection);

        foreach (var (z, expectedDepth) in new[] { (0.5f, -1f), (100f, 1f) })
        {
            var point = new Vector4(1.2f, -0.7f, z, 1);
            var engine = Vector4.Transform(point, projection);
            var converted = Vector4.Transform(point, gl);

            // Dividing by W matters for the perspective case, where W equals the point's z; in the
            // orthographic case it's 1.
            Assert.Equal(expectedDepth, converted.Z / converted.W, 4);
            Assert.Equal(engine.X / engine.W, converted.X / converted.W, 5);
            Assert.Equal(engine.Y / engine.W, converted.Y / converted.W, 5);
        }
    }
}
