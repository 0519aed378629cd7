/*
 * Checks which boxes DepthPyramid calls hidden, using computed depth pictures instead of rendered
 * ones. WallOnTheLeft projects its wall with the same matrix the queries use, so stored depths and
 * box depths can be compared. Build must come before IsHidden, and a doubtful box has to count as
 * visible, since a wrong "hidden" would make an object vanish.
 */
using System.Numerics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Occlusion;

namespace Orbiscape.Engine.Tests.Occlusion;

public sealed class DepthPyramidTests
{
    private const int Width = 160;
    private const int Height = 90;
    private static readonly Matrix4x4 _viewProjection =
        Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 16f / 9f, 0.1f, 1000f);

    /// <summary>
    /// Sizes are full extents: the touching box, centred at z = 11 with size 2, begins at z = 10,
    /// level with the wall, and equal depth does not hide it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // name, centre, size, hidden behind a wall 10 m ahead that covers the left half of the picture
        { "wholly behind the wall", new Vector3(-4, 0, 20), new Vector3(2), true },
        { "in front of the wall", new Vector3(-4, 0, 5), new Vector3(1), false },
        { "behind the wall, reaching past its edge", new Vector3(0, 0, 20), new Vector3(2), false },
        { "behind the open half", new Vector3(6, 0, 20), new Vector3(2), false },
        { "touching the wall's face", new Vector3(-4, 0, 11), new Vector3(2), false },
        { "round the eye", new Vector3(0, 0, 0), new Vector3(2), false },
        { "wholly behind the eye", new Vector3(0, 0, -20), new Vector3(2), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABox_IsHiddenOnlyWhereEveryPixelItMayCoverIsNearer(string name, Vector3 center, Vector3 size, bool hidden)
    {
        var pyramid = new DepthPyramid();
        pyramid.Build(WallOnTheLeft(), Width, Height);

        Assert.True(pyramid.IsHidden(new Bounds(center, size), _viewProjection) == hidden, name);
    }

    [Fact]
    public void AfterASmallerPicture_TheLevelsAreThoseOfTheNewOne()
    {
        var pyramid = new DepthPyramid();
        pyramid.Build(WallOnTheLeft(), Width, Height);
        // The first picture hides the box asked about below, so any level left over from it would
        // show up as a wrong answer.
        var open = new float[40 * 20];
        Array.Fill(open, 1f);

        pyramid.Build(open, 40, 20);

        Assert.False(pyramid.IsHidden(new Bounds(new Vector3(-4, 0, 20), new Vector3(2)), _viewProjection));
    }

    /// <summary>The window depth of a wall at z = 10 over the left half, the far plane elsewhere (rows from the bottom).</summary>
    private static float[] WallOnTheLeft()
    {
        // A plane facing the eye has one depth all over, so a single point is enough. Dividing by
        // W gives about 0.99 for z = 10, against 1 at the far plane.
        var wall = Vector4.Transform(new Vector4(0, 0, 10, 1), _viewProjection);
        var depth = new float[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                depth[(y * Width) + x] = x < Width / 2 ? wall.Z / wall.W : 1f;
            }
        }

        return depth;
    }
}
