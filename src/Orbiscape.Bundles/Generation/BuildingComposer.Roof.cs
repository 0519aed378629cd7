/*
 * Closes the building at its full height with a slab, then adds either two pitched planes with
 * gable walls or a flat membrane with parapets and plant units. BuildRoof picks the branch and
 * hands it the same top height. Each branch describes a shape in local coordinates through Mesh,
 * under a key holding the dimensions that vary, then places it with AddElement, so one mesh can be
 * turned to serve opposite sides. The flat branch also draws from the shared _random, so adding or
 * reordering draws there changes whatever is drawn afterwards.
 */
using System.Numerics;

namespace Orbiscape.Bundles.Generation;

internal sealed partial class BuildingComposer
{
    private const float RoofPitchDegrees = 35f;
    private const float Eaves = 0.45f;
    private const float Verge = 0.3f;
    private const float RoofThickness = 0.18f;

    private void BuildRoof()
    {
        var top = _parameters.Height;
        // No stair hole is passed, because the stair stops at the top storey and this slab must be
        // whole.
        BuildSlab(RoofLevel, top, null);
        if (_parameters.Roof == RoofShape.Gable)
        {
            BuildGableRoof(top);
        }
        else
        {
            BuildFlatRoof(top);
        }
    }

    /// <summary>
    /// Two roof planes meeting at a ridge along the longer side, their undersides resting on the facades'
    /// outer top edges, with gable walls closing the ends.
    /// </summary>
    private void BuildGableRoof(float top)
    {
        // A square plan counts as the first case, so its ridge runs along x.
        var ridgeAlongX = Width >= Depth;
        var length = ridgeAlongX ? Width : Depth;
        var span = ridgeAlongX ? Depth : Width;
        // Everything below is built with the ridge along local x; a quarter turn serves the other case.
        var frame = ridgeAlongX ? Quaternion.Identity : Yaw(90);
        var pitch = RoofPitchDegrees * MathF.PI / 180f;
        // A span of 8 m gives 4 × tan 35°, about 2.80 m. At that rise the undersides come down to
        // exactly the top height at half the span.
        var rise = span / 2 * MathF.Tan(pitch);
        var centre = new Vector3(Width / 2, top, Depth / 2);
        var ridge = centre + new Vector3(0, rise, 0);

        var plane = Mesh("Roof plane " + Key(length, span, RoofPitchDegrees), composer =>
        {
            var down = new Vector3(0, -MathF.Sin(pitch), -MathF.Cos(pitch));
            var up = new Vector3(0, MathF.Cos(pitch), -MathF.Sin(pitch));
            // Measured along the tilt, not horizontally: for a span of 8 m, 4.45 / cos 35° is
            // about 5.43 m.
            var slope = (span / 2 + Eaves) / MathF.Cos(pitch);
            // The rows are the images of the local axes: y becomes the plane's normal and z runs
            // down the slope. Local x is negated to keep the basis right-handed, as it would
            // otherwise mirror the box; the box is symmetric in x, so its extent is unaffected.
            var basis = new Matrix4x4(-1, 0, 0, 0, up.X, up.Y, up.Z, 0, down.X, down.Y, down.Z, 0, 0, 0, 0, 1);
            var half = length / 2 + Verge;
            composer.Part(_palette.RoofTiles).AddBox(new Vector3(-half, 0, 0), new Vector3(half, RoofThickness, slope), basis);
            // Half a ridge cap: the opposite plane, turned round, brings the other half.
            composer.Part(_palette.RoofTiles).AddBox(new Vector3(-half, 0, -0.15f), new Vector3(half, RoofThickness / MathF.Cos(pitch) + 0.06f, 0));
            // A fascia board along the eaves, in the frame colour.
            var eave = slope * down;
            // Dividing by the cosine turns the tile thickness into its vertical depth, 0.18 m into
            // about 0.22 m, so the board reaches the top of the tiles at the eaves.
            composer.Part(_palette.Frame).AddBox(new Vector3(-half, eave.Y - 0.2f, eave.Z - 0.04f),
                new Vector3(half, eave.Y + RoofThickness / MathF.Cos(pitch), eave.Z));
        });
        var slopeLength = (span / 2 + Eaves) / MathF.Cos(pitch);
        foreach (var turn in new[] { 0f, 180f })
        {
            // Concatenate applies its first argument first, so the half turn happens in the ridge
            // frame and the frame then turns the result into the building.
            AddElement(RoofLevel, "Roof", "Pitched roof, clay tiles", "R", ridge, Quaternion.Concatenate(Yaw(turn), frame), plane, true,
                ("Length", length + 2 * Verge), ("Slope length", slopeLength), ("Pitch", RoofPitchDegrees));
        }

        var gable = Mesh("Gable wall " + Key(span, rise), composer =>
        {
            // The triangle lies in the plane x = 0 and is extruded towards +x, into the building.
            // Its sloping edges follow the undersides of the roof planes.
            ReadOnlySpan<Vector3> profile = [new(0, 0, 0), new(0, 0, span), new(0, rise, span / 2)];
            composer.Part(_palette.Render).AddPrism(profile, new Vector3(OuterWallThickness, 0, 0));
        });
        // In the ridge frame the gable's corner sits at (−length/2, 0, −span/2) from the centre.
        var corner = new Vector3(-length / 2, 0, -span / 2);
        foreach (var turn in new[] { 0f, 180f })
        {
            var rotation = Quaternion.Concatenate(Yaw(turn), frame);
            // The corner is turned by the same rotation as the mesh, so the half turn lands on the
            // opposite end with the thickness still growing inwards.
            var position = centre + Vector3.Transform(corner, rotation);
            AddElement(RoofLevel, "Wall", "Gable wall 300 mm", "W", position, rotation, gable, true,
                ("Width", span), ("Height", rise), ("Thickness", OuterWallThickness));
        }
    }

    private void BuildFlatRoof(float top)
    {
        const float parapetHeight = 1.0f;
        const float parapetThickness = 0.25f;
        var membrane = Mesh("Roof membrane " + Key(Width, Depth), composer =>
            composer.Part(_palette.RoofMembrane).AddBox(new Vector3(parapetThickness, 0, parapetThickness),
                new Vector3(Width - parapetThickness, 0.05f, Depth - parapetThickness)));
        AddElement(RoofLevel, "Roof", "Flat roof, bitumen membrane", "R", new Vector3(0, top, 0), Quaternion.Identity, membrane, true,
            ("Width", Width), ("Depth", Depth));

        // Each yaw points local z into the roof. The front and back parapets take the full width,
        // and the side ones are shortened by a thickness at both ends so the walls do not overlap
        // in the corners.
        var sides = new (Vector3 Start, float Yaw, float Length)[]
        {
            (new Vector3(0, top, 0), 0, Width),
            (new Vector3(Width, top, Depth), 180, Width),
            (new Vector3(0, top, Depth - parapetThickness), 90, Depth - 2 * parapetThickness),
            (new Vector3(Width, top, parapetThickness), -90, Depth - 2 * parapetThickness),
        };
        foreach (var (start, yaw, length) in sides)
        {
            var mesh = Mesh("Parapet " + Key(length), composer =>
            {
                composer.Part(_palette.Render).AddBox(Vector3.Zero, new Vector3(length, parapetHeight, parapetThickness));
                composer.Part(_palette.Frame).AddBox(new Vector3(-0.03f, parapetHeight, -0.03f),
                    new Vector3(length + 0.03f, parapetHeight + 0.05f, parapetThickness + 0.03f));
            });
            AddElement(RoofLevel, "Wall", "Parapet 250 mm", "W", start, Yaw(yaw), mesh, true,
                ("Length", length), ("Height", parapetHeight));
        }

        var unit = Mesh("Rooftop plant unit", composer =>
        {
            composer.Part(_palette.PlantMetal).AddBox(new Vector3(-1.2f, 0, -0.8f), new Vector3(1.2f, 1.4f, 0.8f));
            var grille = composer.Part(_palette.DarkMetal);
            grille.AddCylinder(new Vector3(-0.6f, 1.4f, 0), 0.45f, 0.1f, 16);
            grille.AddCylinder(new Vector3(0.6f, 1.4f, 0), 0.45f, 0.1f, 16);
        });
        // Integer division gives one unit per eight bays: 6 × 5 bays give 30 / 8 = 3, and fewer
        // than eight still give one.
        var units = Math.Clamp(_parameters.BaysX * _parameters.BaysZ / 8, 1, 12);
        var placed = new List<Vector2>();
        for (var k = 0; k < units; k++)
        {
            // After 20 failed draws the unit is dropped, so a crowded roof ends up with fewer
            // units and the loop always ends.
            for (var attempt = 0; attempt < 20; attempt++)
            {
                // The inner maximum keeps the upper bound above 3 m when a side is shorter than
                // 6.1 m.
                var spot = new Vector2(_random.Range(3f, MathF.Max(3.1f, Width - 3f)), _random.Range(3f, MathF.Max(3.1f, Depth - 3f)));
                // Units keep a service walk of a metre or more between them.
                if (placed.Any(other => MathF.Abs(other.X - spot.X) < 3.6f && MathF.Abs(other.Y - spot.Y) < 3.6f))
                {
                    continue;
                }
                placed.Add(spot);
                AddElement(RoofLevel, "Mechanical", "Rooftop air handling unit", "M", new Vector3(spot.X, top + 0.05f, spot.Y),
                    Yaw(_random.Range(0, 2) * 90f), unit, true, ("Width", 2.4f), ("Depth", 1.6f), ("Height", 1.5f));
                break;
            }
        }
    }
}
