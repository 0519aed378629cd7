/*
 * Lays out the ground around the building: lawn, entrance path, optional picket fence and
 * scattered trees, the whole of it filed under level -1. BuildSite works out the entrance's x once
 * and shares it between the path, the fence's gate and the test that keeps trees off the approach.
 * Building coordinates start at the footprint's corner, so negative z lies in front of the
 * entrance facade. Trees are placed by drawing from the shared _random until a spot fits, which
 * makes the number of draws depend on the margin and footprint.
 */
using System.Numerics;

namespace Orbiscape.Bundles.Generation;

internal sealed partial class BuildingComposer
{
    /// <summary>
    /// The ground lies 5 cm below the ground floor at height 0, so the lawn, which also runs under
    /// the building, stays beneath the floor's surface.
    /// </summary>
    private const float SiteTop = -0.05f;

    /// <summary>A lawn round the building, a paved path to the entrance, and trees in the lawn.</summary>
    private void BuildSite()
    {
        var margin = _parameters.SiteMargin;
        var lawn = Mesh("Site " + Key(Width, Depth, margin), composer =>
            composer.Part(_palette.Grass).AddBox(new Vector3(-margin, SiteTop - 0.3f, -margin),
                new Vector3(Width + margin, SiteTop, Depth + margin), 4f));
        AddElement(-1, "Site", "Lawn", "SI", Vector3.Zero, Quaternion.Identity, lawn, true,
            ("Width", Width + 2 * margin), ("Depth", Depth + 2 * margin));

        // Integer division picks the entrance bay and 0.5 its middle: 5 bays of 4 m give (2 + 0.5)
        // × 4 = 10 m. BuildOuterWalls and BuildPorch use the same bay, so the three must change
        // together.
        var entranceX = (_parameters.BaysX / 2 + 0.5f) * _parameters.BayWidth;
        const float pathHalfWidth = 0.9f;
        var path = Mesh("Path " + Key(margin), composer =>
            composer.Part(_palette.Paving).AddBox(new Vector3(-pathHalfWidth, SiteTop, -margin),
                new Vector3(pathHalfWidth, SiteTop + 0.03f, 0), 2f));
        AddElement(-1, "Site", "Paved path", "SI", new Vector3(entranceX, 0, 0), Quaternion.Identity, path, true,
            ("Width", pathHalfWidth * 2), ("Length", margin));

        if (_parameters.Fence)
        {
            // The fence stands half a metre inside the lawn's edge, and its gate is 2.4 m wide,
            // 0.3 m more than the path on either side.
            BuildFence(margin - 0.5f, entranceX, pathHalfWidth + 0.3f);
        }

        for (var k = 0; k < _parameters.Trees; k++)
        {
            var size = _random.Range(0, 3);
            var tree = Tree(size);
            // A tree that finds no spot in 20 draws is left out, so the count in the parameters is
            // an upper limit.
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var x = _random.Range(-margin + 1.5f, Width + margin - 1.5f);
                var z = _random.Range(-margin + 1.5f, Depth + margin - 1.5f);
                // The clearance needs room in the margin: with 4 m, x and z are drawn no more than
                // 2.5 m outside the footprint, so each spot is refused and no tree is planted.
                var nearBuilding = x > -3.5f && x < Width + 3.5f && z > -3.5f && z < Depth + 3.5f;
                var onPath = MathF.Abs(x - entranceX) < pathHalfWidth + 2.5f && z < 0;
                if (nearBuilding || onPath)
                {
                    continue;
                }
                AddElement(-1, "Planting", $"Deciduous tree {size + 1}", "T", new Vector3(x, SiteTop, z),
                    Yaw(_random.Range(0f, 360f)), tree, false, ("Height", 4.5f + size * 1.5f));
                break;
            }
        }
    }

    /// <summary>Panels of about 2.5 m along a rectangle <paramref name="inset"/> outside the footprint.</summary>
    private void BuildFence(float inset, float gateX, float gateHalfWidth)
    {
        var x0 = -inset;
        var x1 = Width + inset;
        var z0 = -inset;
        var z1 = Depth + inset;
        // The front is split in two by the gate, and the runs then go round the rectangle in one
        // direction. That direction keeps the panels' local +z, where rails and pickets sit, on
        // the building's side.
        var runs = new (Vector3 From, Vector3 To)[]
        {
            (new Vector3(x0, 0, z0), new Vector3(gateX - gateHalfWidth, 0, z0)),
            (new Vector3(gateX + gateHalfWidth, 0, z0), new Vector3(x1, 0, z0)),
            (new Vector3(x1, 0, z0), new Vector3(x1, 0, z1)),
            (new Vector3(x1, 0, z1), new Vector3(x0, 0, z1)),
            (new Vector3(x0, 0, z1), new Vector3(x0, 0, z0)),
        };
        foreach (var (from, to) in runs)
        {
            var run = to - from;
            var length = run.Length();
            // Rounding to whole panels stretches or shrinks them to fill the run exactly: 11 m
            // gives 4 panels of 2.75 m. The minimum of one avoids dividing by zero on a short run.
            var panels = Math.Max(1, (int)MathF.Round(length / 2.5f));
            var panelLength = length / panels;
            // Turns local x onto the run. A run along +x gives 90 − 90 = 0, and one along +z gives
            // 0 − 90 = −90, the same convention the walls use.
            var yaw = MathF.Atan2(run.X, run.Z) * 180f / MathF.PI - 90f;
            var mesh = Mesh("Fence panel " + Key(panelLength), c =>
            {
                var paint = c.Part(_palette.FencePaint);
                // The post stands only at the panel's start; the following panel's post closes the
                // other end.
                paint.AddBox(new Vector3(0, 0, -0.05f), new Vector3(0.1f, 1.1f, 0.05f));
                paint.AddBox(new Vector3(0.1f, 0.25f, 0.02f), new Vector3(panelLength, 0.33f, 0.06f));
                paint.AddBox(new Vector3(0.1f, 0.75f, 0.02f), new Vector3(panelLength, 0.83f, 0.06f));
                var pickets = (int)(panelLength / 0.3f);
                // The first and last positions are skipped because posts belong there. A 2.75 m
                // panel has 9 gaps and so 8 pickets, about 0.31 m apart.
                for (var k = 1; k < pickets; k++)
                {
                    var x = k * panelLength / pickets;
                    paint.AddPrism([new(x - 0.04f, 0.05f, 0.06f), new(x + 0.04f, 0.05f, 0.06f), new(x + 0.04f, 0.95f, 0.06f),
                        new(x, 1.0f, 0.06f), new(x - 0.04f, 0.95f, 0.06f)], new Vector3(0, 0, 0.02f));
                }
            });
            var direction = run / length;
            for (var k = 0; k < panels; k++)
            {
                AddElement(-1, "Site", "Picket fence panel", "FE", from + direction * (k * panelLength) + new Vector3(0, SiteTop, 0),
                    Yaw(yaw), mesh, false, ("Length", panelLength), ("Height", 1.1f));
            }
        }
    }

    private Writing.BundleMesh Tree(int size) => Mesh("Tree " + size, composer =>
    {
        var scale = 1f + size * 0.35f;
        var trunk = 2.2f * scale;
        // The extra half metre carries the trunk up into the crown, so no gap shows between them.
        composer.Part(_palette.Bark).AddCylinder(Vector3.Zero, 0.14f * scale, trunk + 0.5f, 10);
        var crown = composer.Part(_palette.Foliage);
        crown.AddEllipsoid(new Vector3(0, trunk + 1.2f * scale, 0), new Vector3(1.5f, 1.7f, 1.5f) * scale, 12, 8);
        crown.AddEllipsoid(new Vector3(0.6f * scale, trunk + 0.7f * scale, 0.3f * scale), new Vector3(0.9f, 0.9f, 0.9f) * scale, 10, 6);
    });
}
