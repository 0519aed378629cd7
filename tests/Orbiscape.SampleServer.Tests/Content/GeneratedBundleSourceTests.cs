/*
 * Checks that building parameters and bundle bytes follow from the request alone, and how they
 * change from one version of a model to the next.
 */
using Orbiscape.Bundles.Generation;
using Orbiscape.SampleServer.Bundles;

namespace Orbiscape.SampleServer.Tests.Content;

public sealed class GeneratedBundleSourceTests
{
    [Fact]
    public void TheDemoModel_IsTheDemoHouse()
    {
        Assert.Equal(BuildingParameters.DemoHouse, GeneratedBundleSource.ParametersFor(BundleRequest.Demo));
    }

    [Theory]
    [InlineData("architecture")]
    [InlineData("structure")]
    [InlineData("site")]
    [InlineData("unknown-kind")]
    public void LaterVersionsOfAModel_KeepItsShapeAndGrowByAStorey(string kind)
    {
        var first = GeneratedBundleSource.ParametersFor(new BundleRequest(10, 4, kind, 0));
        var second = GeneratedBundleSource.ParametersFor(new BundleRequest(11, 4, kind, 1));

        Assert.Equal(first.Storeys + 1, second.Storeys);
        Assert.Equal(first.BaysX, second.BaysX);
        Assert.NotEqual(first.Seed, second.Seed);
        // Called for its exception: the taller building must still pass the generator's own
        // validation.
        second.Validate();
    }

    [Fact]
    public void ABundle_IsTheSameBytesEveryTime_SoTheCacheStaysValid()
    {
        var request = new BundleRequest(12, 5, "structure", 0);

        // Two separate instances are used, so equality cannot come from something remembered
        // inside one of them. Assert.Equal compares the contents.
        Assert.Equal(new GeneratedBundleSource().Build(request), new GeneratedBundleSource().Build(request));
    }
}
