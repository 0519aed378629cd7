/*
 * Checks ClipPlanes.Fit for a camera far outside a box, for one inside it, and for one looking
 * straight down from the height that TopDownManager chooses. Fit works from a box, a position, a
 * direction and the kind of projection, so no harness or scene is needed.
 */
using System.Numerics;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Framing;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Framing;

public sealed class ClipPlanesTests
{
    [Fact]
    public void APerspectiveCamera_FarOutside_SeesTheWholeBox_WithTheNearPlaneMovedOut()
    {
        var site = new Bounds(new Vector3(0, 50, 0), new Vector3(4000, 100, 3000));
        var position = new Vector3(-6000, 3000, -6000);

        var (near, far) = ClipPlanes.Fit(site, position, Vector3.Normalize(site.Center - position), orthographic: false);

        // The camera is about 11,343 from site.Max and about 6,683 from the nearest point of the
        // box, found by clamping its position to the box. So far must lie between 11,343 and about
        // 13,611, and near between 1,000 and 6,683.
        var farthest = Vector3.Distance(position, site.Max);
        Assert.True(far > farthest && far < farthest * 1.2f, $"far {far} against the farthest corner {farthest}");
        Assert.True(near > 1000 && near < Vector3.Distance(position, Vector3.Clamp(position, site.Min, site.Max)), $"near {near}");
    }

    [Fact]
    public void APerspectiveCamera_InsideTheBuilding_KeepsTheShortNearPlane_AndAFarPlaneForTheSky()
    {
        var house = new Bounds(new Vector3(0, 4, 0), new Vector3(20, 8, 12));

        var (near, far) = ClipPlanes.Fit(house, new Vector3(1, 1.7f, 0), Vector3.UnitZ, orthographic: false);

        Assert.Equal(ClipPlanes.MinimumNear, near);
        Assert.Equal(ClipPlanes.MinimumFar, far);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(180f)]
    [InlineData(0.5f)]
    public void TheTopDownCamera_StandsAboveTheTallestElement_AndItsPlanesHoldTheWholeHeight(float height)
    {
        var bounds = new Bounds(new Vector3(3, height / 2, -2), new Vector3(30, height, 40));
        var position = new Vector3(3, TopDownManager.HeightAbove(bounds), -2);

        var (near, far) = ClipPlanes.Fit(bounds, position, -Vector3.UnitY, orthographic: true);

        // Looking down, a plane at distance d lies at the height position.Y - d. A box of height
        // 10 reaches from 0 to 10, so the near plane must lie above 10 and the far plane below 0.
        Assert.True(position.Y > bounds.Max.Y, "the camera stands inside the model");
        Assert.True(position.Y - near > bounds.Max.Y, $"the top is cut off: near {near} from {position.Y}, top {bounds.Max.Y}");
        Assert.True(position.Y - far < bounds.Min.Y, $"the ground is cut off: far {far}");
    }
}
