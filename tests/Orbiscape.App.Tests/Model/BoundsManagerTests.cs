/*
 * Tests the box that encloses the loaded models, which BoundsManager keeps as its total and
 * announces through a static event. RecalculateBounds takes the model roots, stores the result and
 * raises the event; CalculateTotalBoundingBox works the box out from the roots and returns it. The
 * tests cover the values used when there is nothing to measure, and models lying far from the
 * origin.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class BoundsManagerTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void BeforeAnyModel_TheTotalIsTheDefaultBox()
    {
        var bounds = BoundsManager.Instance.TotalBounds;

        Assert.Equal(Vector3.Zero, bounds.Center);
        // Extents are half sizes, so the default box measures 5 along each axis.
        Assert.Equal(new Vector3(2.5f), bounds.Extents);
    }

    [Fact]
    public void TheTotal_StartsFromTheFirstModelsBox_AndLeavesSwitchedOffRenderersOut()
    {
        // Renderers spanning x 100..110, y 0..20, z 50..60, and one switched off far away.
        var root = TestModels.Building([new Vector3(105, 10, 55), new Vector3(500, 0, 0)], _ => TestModels.Opaque(), size: new Vector3(10, 20, 10));
        // If this renderer counted, the box would reach x = 505 instead of 110.
        root.Transform.GetChild(1).SceneObject.SetActive(false);
        var announced = new List<Bounds>();
        void Record(Bounds b) => announced.Add(b);
        BoundsManager.onBoundsChanged += Record;
        try
        {
            BoundsManager.Instance.RecalculateBounds([root]);
            // The same roots again: the box must not change, yet the event is raised a second
            // time.
            BoundsManager.Instance.RecalculateBounds([root]);
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests.
            BoundsManager.onBoundsChanged -= Record;
        }

        var total = BoundsManager.Instance.TotalBounds;
        Assert.Equal(new Vector3(100, 0, 50), total.Min);
        Assert.Equal(new Vector3(110, 20, 60), total.Max);
        Assert.Equal(2, announced.Count);
    }

    [Fact]
    public void AModelFarFromTheOrigin_HasABoxOfItsOwnSize_AndAnEmptyRootAddsNothing()
    {
        var far = TestModels.Building([new Vector3(480_000, 10, 120_000)], _ => TestModels.Opaque(), size: new Vector3(10, 20, 10));
        var empty = new SceneObject("EmptyRoot");

        var total = BoundsManager.CalculateTotalBoundingBox([empty, far]);

        // A box begun at the origin would be 480,005 wide here. The size stays 10 because the
        // first renderer's box starts the total and the empty root contributes no point at zero.
        Assert.Equal(new Vector3(10, 20, 10), total.Size);
        Assert.Equal(new Vector3(480_000, 10, 120_000), total.Center);
    }

    [Fact]
    public void OnlyRootsWithoutRenderers_GiveTheUnitBox()
    {
        var empty = new SceneObject("BuildingRoot");
        // A child without a renderer, so the root has a hierarchy but still nothing to measure.
        _ = new SceneObject("Group", empty.Transform);

        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), BoundsManager.CalculateTotalBoundingBox([empty]));
    }
}
