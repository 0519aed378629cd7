/*
 * Checks that distance from the origin does not change what the viewer draws. One generated house
 * becomes two GLB files, one as generated and one with its root nodes shifted. Each is opened in
 * its own run of the desktop program, and the screenshots taken at the end of the runs are
 * compared pixel by pixel. The picture at the origin is the reference, so it is first checked for
 * content: two empty pictures would match as well.
 */
using System.Numerics;
using Orbiscape.Bundles.Generation;
using Orbiscape.Window.Tests.Support;
using SharpGLTF.Schema2;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house opened from a file as it is, and the same house 500 km from the origin (a georeferenced
/// export): the viewer shows the same picture of both, with nothing lost to the distance.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarAwayWindowTests(VirtualDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void AHouse500KilometresOut_LooksLikeTheHouseAtTheOrigin()
    {
        var house = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
        var near = Shoot("near", house);
        // Near 500,000 neighbouring single-precision floats are 1/32 apart, so detail finer than
        // that is lost wherever vertices are computed in world coordinates.
        var far = Shoot("far", Moved(house, new Vector3(500_000.5f, 0, 250_000.25f)));

        Assert.True(near.DistinctColorsOnGrid() > 40, "the house at the origin is not shown");
        var different = far.CountDifferentPixels(near);
        // The limit is 1280 × 720 / 200 = 4,608 pixels, half a percent of the picture.
        Assert.True(different < Width * Height / 200, $"{different} pixels differ between the house at the origin and 500 km out");
        SideBySide.SaveWithBefore("far-away", far);
    }

    private Screenshot Shoot(string name, byte[] bundle)
    {
        var file = Path.Combine(DesktopRun.ArtifactFolder, $"far-away-{name}.glb");
        File.WriteAllBytes(file, bundle);
        var shot = DesktopRun.ArtifactPath($"far-away-{name}.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, $"far-away-{name}.script");
        File.WriteAllText(script, """
            # the file opens, the viewer frames it
            frames 40
            """);
        var run = DesktopRun.Start(display, "--open", file, "--size", $"{Width}x{Height}", "--script", script, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return Screenshot.Load(shot);
    }

    private static byte[] Moved(byte[] bundle, Vector3 offset)
    {
        var model = ModelRoot.ParseGLB(bundle, new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        // Moving the root nodes is enough: their children follow, and the mesh vertices keep their
        // small local coordinates.
        foreach (var root in model.DefaultScene.VisualChildren)
        {
            var t = root.LocalTransform;
            root.LocalTransform = new SharpGLTF.Transforms.AffineTransform(t.Scale, t.Rotation, t.Translation + offset);
        }

        return model.WriteGLB().ToArray();
    }
}
