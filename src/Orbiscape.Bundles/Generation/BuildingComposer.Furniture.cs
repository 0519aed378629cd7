/*
 * Fills the rooms of a storey with ceiling lights and furniture, and builds the furniture's meshes
 * from boxes, cylinders and ellipsoids. For each grid cell, FurnishRooms collects the floor areas
 * in front of doors, may lay out rows of desks, and then tries a list of pieces until the element
 * budget no longer allows them. The list of occupied footprints is shared by these steps and grows
 * with each placement, so the order of calls decides who gets the space. Choices and positions are
 * drawn from _random in sequence, so an added or removed draw shifts the ones after it. Mesh sizes
 * are in metres.
 */
using System.Numerics;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

internal sealed partial class BuildingComposer
{
    /// <summary>
    /// The gap kept between two footprints, counted once for a pair and not once for each.
    /// Distances to walls are set separately in the placing methods.
    /// </summary>
    private const float Clearance = 0.25f;

    /// <summary>
    /// A piece of furniture: its local origin is the middle of its footprint on the floor, its front faces +z.
    /// Companions (chairs round a table) are placed with it as elements of their own.
    /// </summary>
    private sealed record FurniturePiece(string TypeName, BundleMesh Mesh, float Width, float Depth, bool AgainstWall)
    {
        /// <summary>
        /// The offset is in the piece's own floor plane, with Y holding the z distance, and the yaw
        /// in degrees is added to that of the piece. Only one level is placed: companions of a
        /// companion are neither counted nor added.
        /// </summary>
        public List<(FurniturePiece Piece, Vector2 Offset, float Yaw)> Companions { get; } = [];

        /// <summary>
        /// What the piece costs from a room's budget. A dining table with four chairs counts as 5.
        /// </summary>
        public int ElementCount => 1 + Companions.Count;

        /// <summary>The footprint of the piece with its companions.</summary>
        public Vector2 Extent { get; init; } = new(Width, Depth);
    }

    private readonly record struct Footprint(float X0, float Z0, float X1, float Z1)
    {
        /// <summary>
        /// Two areas overlap unless they are at least Clearance apart along x or along z. If one
        /// ends at x = 1.0, another starting at 1.2 still overlaps it when their z ranges meet,
        /// while one starting at 1.3 does not.
        /// </summary>
        public bool Overlaps(Footprint other) =>
            X0 < other.X1 + Clearance && other.X0 < X1 + Clearance && Z0 < other.Z1 + Clearance && other.Z0 < Z1 + Clearance;
    }

    /// <summary>
    /// Handles one storey, cell by cell. The sides array gives the kind of wall for each cell and
    /// side, with side 0 at low x, 1 at high x, 2 at low z and 3 at high z.
    /// </summary>
    private void FurnishRooms(int storey, float elevation, StairPlan? stair, CellSide[,,] sides)
    {
        // Leaving here also skips the ceiling lights, so a budget of zero gives rooms with neither
        // furniture nor lights from this method.
        if (_parameters.FurniturePerRoom == 0)
        {
            return;
        }
        for (var i = 0; i < _parameters.BaysX; i++)
        {
            for (var j = 0; j < _parameters.BaysZ; j++)
            {
                // The cell with the stair gets no furniture and no lights.
                if (stair is not null && i == stair.CellX && j == stair.CellZ)
                {
                    continue;
                }
                var room = CellInterior(i, j);
                AddCeilingLights(storey, elevation, room);
                // The list starts with the door areas and is passed on to both placing methods,
                // which add to it. A new list for each room keeps rooms independent of each other.
                var occupied = DoorZones(room, sides, i, j);
                var budget = _parameters.FurniturePerRoom;
                if (_parameters.Furnishing == FurnishingStyle.Office && _random.Chance(0.7f))
                {
                    // Desks go first and take their share of the budget, so the pieces below only
                    // get what is left in elements and floor space.
                    budget -= PlaceWorkstations(storey, elevation, room, occupied, budget);
                }
                foreach (var piece in ChooseRoomPieces(storey))
                {
                    // A piece that is too large is skipped rather than ending the loop, as a
                    // smaller one may still fit. With a budget of 5, a kitchen counter leaves 4,
                    // the dining set of 5 is passed over, and the plant can still be placed.
                    if (piece.ElementCount > budget)
                    {
                        continue;
                    }
                    if (TryPlace(storey, elevation, room, occupied, sides, i, j, piece))
                    {
                        budget -= piece.ElementCount;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives the floor to keep free at each door: 1.4 wide, centred on the wall, and 1.1 deep into
    /// the room. In a room from 0 to 4, a door on side 0 blocks x 0 to 1.1 and z 1.3 to 2.7, and
    /// Clearance comes on top when pieces are tested.
    /// </summary>
    private static List<Footprint> DoorZones((float X0, float Z0, float X1, float Z1) room, CellSide[,,] sides, int i, int j)
    {
        var zones = new List<Footprint>();
        var midX = (room.X0 + room.X1) / 2;
        var midZ = (room.Z0 + room.Z1) / 2;
        if (sides[i, j, 0] == CellSide.Door) zones.Add(new Footprint(room.X0, midZ - 0.7f, room.X0 + 1.1f, midZ + 0.7f));
        if (sides[i, j, 1] == CellSide.Door) zones.Add(new Footprint(room.X1 - 1.1f, midZ - 0.7f, room.X1, midZ + 0.7f));
        if (sides[i, j, 2] == CellSide.Door) zones.Add(new Footprint(midX - 0.7f, room.Z0, midX + 0.7f, room.Z0 + 1.1f));
        if (sides[i, j, 3] == CellSide.Door) zones.Add(new Footprint(midX - 0.7f, room.Z1 - 1.1f, midX + 0.7f, room.Z1));
        return zones;
    }

    /// <summary>
    /// The lists run from most to least important, because earlier pieces are offered budget and
    /// space first. Repeated entries give a second piece the chance to be placed.
    /// </summary>
    private IEnumerable<FurniturePiece> ChooseRoomPieces(int storey)
    {
        if (_parameters.Furnishing == FurnishingStyle.Office)
        {
            return _random.Range(0, 3) switch
            {
                0 => [MeetingSet(), Cabinet(), Plant(), Cabinet(), Plant()],
                1 => [Sofa(_palette.FabricBlue), CoffeeTable(), Plant(), Shelf(), Plant(), Cabinet()],
                _ => [Cabinet(), Plant(), Cabinet(), Shelf(), Plant()],
            };
        }
        // In homes, storey 0 gets a living room or a kitchen with dining table, and other storeys
        // get a bedroom or a study.
        if (storey == 0)
        {
            return _random.Chance(0.5f)
                ? [Sofa(_palette.FabricWarm), CoffeeTable(), Shelf(), Plant(), Armchair(), Plant()]
                : [KitchenCounter(), DiningSet(), Plant(), Shelf()];
        }
        return _random.Chance(0.65f)
            ? [Bed(), Wardrobe(), BedsideTable(), Shelf(), Plant()]
            : [Desk(), OfficeChair(), Shelf(), Armchair(), Plant()];
    }

    /// <summary>Rows of desks, each with a chair behind it; returns how many elements it placed.</summary>
    private int PlaceWorkstations(int storey, float elevation, (float X0, float Z0, float X1, float Z1) room,
        List<Footprint> occupied, int budget)
    {
        var desk = Desk();
        var chair = OfficeChair();
        const float margin = 0.45f;
        const float pitchX = 1.6f;
        const float pitchZ = 2.1f;
        // Whole pitches that fit between the margins. A room 6 by 6 leaves 5.1, giving 3 columns
        // and 2 rows; in a room too small for one, the count is zero or less, the loops do not run
        // and nothing is placed.
        var columns = (int)((room.X1 - room.X0 - 2 * margin) / pitchX);
        var rows = (int)((room.Z1 - room.Z0 - 2 * margin) / pitchZ);
        // Centres the grid in the room. For a room from 0 to 6 with 3 columns, the desk middles
        // come to x = 1.4, 3.0 and 4.6.
        var startX = (room.X0 + room.X1 - columns * pitchX) / 2 + pitchX / 2;
        var startZ = (room.Z0 + room.Z1 - rows * pitchZ) / 2;
        var placed = 0;
        // Workstations sit close together by design; they only keep clear of the doors.
        var doors = occupied.ToList();
        for (var r = 0; r < rows; r++)
        {
            // A workstation costs two elements and is placed whole or not at all, so a budget of 5
            // gives at most two of them and leaves 1.
            for (var c = 0; c < columns && placed + 2 <= budget; c++)
            {
                var x = startX + c * pitchX;
                var z = startZ + r * pitchZ + 1.35f;
                // Covers desk and chair together: 0.35 beyond the desk's middle on one side and
                // 1.05 on the other, where the chair reaches to about 1.0.
                var area = new Footprint(x - 0.7f, z - 1.05f, x + 0.7f, z + 0.35f);
                if (doors.Any(o => o.Overlaps(area)))
                {
                    continue;
                }
                // Added to the shared list for the pieces that follow, but not to doors.
                // Neighbouring desks are only 0.2 apart, less than Clearance, so testing against
                // this list would reject the next desk in the row.
                occupied.Add(area);
                // Turned round, the desk's seat side faces −z, where the chair is.
                AddFurniture(storey, desk, new Vector3(x, elevation, z), 180);
                // The chair keeps yaw near 0, facing +z towards the desk. The small random shift
                // and turn make the rows look less regular.
                AddFurniture(storey, chair, new Vector3(x + _random.Range(-0.1f, 0.1f), elevation, z - 0.7f), _random.Range(-20f, 20f));
                placed += 2;
            }
        }
        return placed;
    }

    /// <summary>
    /// Looks for a free spot by up to 30 random attempts, adds the piece with its companions and
    /// records its footprint. Returns false, with nothing added, if the room is too small or no
    /// attempt fits, so the caller's budget stays as it was.
    /// </summary>
    private bool TryPlace(int storey, float elevation, (float X0, float Z0, float X1, float Z1) room,
        List<Footprint> occupied, CellSide[,,] sides, int i, int j, FurniturePiece piece)
    {
        const float freeMargin = 0.5f;
        const float wallGap = 0.04f;
        for (var attempt = 0; attempt < 30; attempt++)
        {
            float yaw;
            float x, z;
            var (w, d) = (piece.Extent.X, piece.Extent.Y);
            if (piece.AgainstWall)
            {
                var side = _random.Range(0, 4);
                // An open side has no wall to stand against. Drawing it uses up one attempt.
                if (sides[i, j, side] == CellSide.Open)
                {
                    continue;
                }
                (yaw, var across) = side switch { 0 => (90f, true), 1 => (-90f, true), 2 => (0f, false), _ => (180f, false) };
                // On the walls at low and high x the piece is turned a quarter, so its depth runs
                // along x. A sofa of 2 by 0.9 on side 0 has hw = 0.45 and hd = 1, and its middle
                // is 0.49 from the wall.
                var (hw, hd) = across ? (d / 2, w / 2) : (w / 2, d / 2);
                // Ensures that the ranges drawn from below, which keep 0.1 to the walls at the
                // piece's ends, are not reversed. The search ends here instead of using further
                // attempts.
                if (room.X1 - room.X0 < 2 * hw + 0.2f || room.Z1 - room.Z0 < 2 * hd + 0.2f)
                {
                    return false;
                }
                x = side switch
                {
                    0 => room.X0 + wallGap + hw,
                    1 => room.X1 - wallGap - hw,
                    _ => _random.Range(room.X0 + 0.1f + hw, room.X1 - 0.1f - hw),
                };
                z = side switch
                {
                    2 => room.Z0 + wallGap + hd,
                    3 => room.Z1 - wallGap - hd,
                    _ => _random.Range(room.Z0 + 0.1f + hd, room.Z1 - 0.1f - hd),
                };
            }
            else
            {
                // Free-standing pieces take one of the quarter turns. Multiples of 90 are exact as
                // floats, so the comparisons with 90 and 270 are reliable.
                yaw = _random.Range(0, 4) * 90f;
                var (hw, hd) = yaw is 90f or 270f ? (d / 2, w / 2) : (w / 2, d / 2);
                // A free-standing piece keeps 0.5 to each wall. The meeting set of 3.0 by 2.6
                // therefore needs a room of 4.0 by 3.6 when it is not turned.
                if (room.X1 - room.X0 < 2 * (hw + freeMargin) || room.Z1 - room.Z0 < 2 * (hd + freeMargin))
                {
                    return false;
                }
                x = _random.Range(room.X0 + freeMargin + hw, room.X1 - freeMargin - hw);
                z = _random.Range(room.Z0 + freeMargin + hd, room.Z1 - freeMargin - hd);
            }
            // Covers both branches: the walls use -90 for the quarter turn the other way, while
            // free-standing pieces use 270.
            var turned = yaw is 90f or -90f or 270f;
            var (halfX, halfZ) = turned ? (d / 2, w / 2) : (w / 2, d / 2);
            var area = new Footprint(x - halfX, z - halfZ, x + halfX, z + halfZ);
            if (occupied.Any(o => o.Overlaps(area)))
            {
                continue;
            }
            // One footprint stands for the whole group, since Extent includes the companions. That
            // is why they are added below without a test of their own.
            occupied.Add(area);
            var position = new Vector3(x, elevation, z);
            AddFurniture(storey, piece, position, yaw);
            var rotation = Yaw(yaw);
            foreach (var (companion, offset, companionYaw) in piece.Companions)
            {
                // The offset turns with the piece, so chairs stay at their places round the table.
                // At yaw 180, a chair at (0.5, 0.65) moves to (-0.5, -0.65) and its own 180 adds
                // up to 360, so it still faces the table.
                AddFurniture(storey, companion, position + Vector3.Transform(new Vector3(offset.X, 0, offset.Y), rotation), yaw + companionYaw);
            }
            return true;
        }
        return false;
    }

    /// <summary>Homes get one pendant per room; offices a grid of recessed panels every 2.4 m.</summary>
    private void AddCeilingLights(int storey, float elevation, (float X0, float Z0, float X1, float Z1) room)
    {
        var ceiling = elevation + WallHeight;
        if (_parameters.Furnishing == FurnishingStyle.Home)
        {
            // The origin lies on the ceiling and the mesh hangs below it. The cable spans -0.6 to
            // 0, and the shade from -0.8 to -0.58 covers its lower end, which gives the drop of
            // 0.8 stated below.
            var pendant = Mesh("Pendant light", c =>
            {
                c.Part(_palette.DarkMetal).AddCylinder(new Vector3(0, -0.6f, 0), 0.008f, 0.6f, 4);
                c.Part(_palette.LampShade).AddCylinder(new Vector3(0, -0.8f, 0), 0.2f, 0.22f, 12);
            });
            AddElement(storey, "Lighting", "Pendant light", "L", new Vector3((room.X0 + room.X1) / 2, ceiling, (room.Z0 + room.Z1) / 2),
                Quaternion.Identity, pendant, true, ("Diameter", 0.4f), ("Drop", 0.8f));
            return;
        }
        var panel = Mesh("Ceiling panel", c =>
            c.Part(_palette.LampShade).AddBox(new Vector3(-0.3f, -0.03f, -0.3f), new Vector3(0.3f, 0, 0.3f)));
        const float pitch = 2.4f;
        // At least one panel each way, even in a room narrower than the pitch. The panels are then
        // spread evenly over the room, so the pitch sets their number and not their exact
        // distance: a width of 6 gives 2 columns, at 1.5 and 4.5.
        var columns = Math.Max(1, (int)((room.X1 - room.X0) / pitch));
        var rows = Math.Max(1, (int)((room.Z1 - room.Z0) / pitch));
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var x = room.X0 + (room.X1 - room.X0) * (c + 0.5f) / columns;
                var z = room.Z0 + (room.Z1 - room.Z0) * (r + 0.5f) / rows;
                AddElement(storey, "Lighting", "Recessed light panel 600", "L", new Vector3(x, ceiling, z), Quaternion.Identity,
                    panel, true, ("Width", 0.6f), ("Depth", 0.6f));
            }
        }
    }

    /// <summary>
    /// Records the piece's own width and depth, not its Extent, so a dining table is listed as 1.8
    /// by 0.9 without the room for its chairs.
    /// </summary>
    private void AddFurniture(int storey, FurniturePiece piece, Vector3 position, float yaw) =>
        AddElement(storey, "Furniture", piece.TypeName, "F", position, Yaw(yaw), piece.Mesh, false,
            ("Width", piece.Width), ("Depth", piece.Depth));

    /// <summary>
    /// The fabric's name is part of the mesh name, so sofas in different fabrics do not share a
    /// name for different meshes. The back is at -z, which is the side TryPlace turns to the wall.
    /// </summary>
    private FurniturePiece Sofa(BundleMaterial fabric) => new("Sofa 3-seat", Mesh("Sofa " + fabric.Name, c =>
    {
        var cloth = c.Part(fabric);
        cloth.AddBox(new Vector3(-1f, 0.1f, -0.45f), new Vector3(1f, 0.42f, 0.45f));
        cloth.AddBox(new Vector3(-1f, 0.1f, -0.45f), new Vector3(1f, 0.85f, -0.25f));
        cloth.AddBox(new Vector3(-1f, 0.1f, -0.45f), new Vector3(-0.82f, 0.62f, 0.45f));
        cloth.AddBox(new Vector3(0.82f, 0.1f, -0.45f), new Vector3(1f, 0.62f, 0.45f));
        for (var k = 0; k < 3; k++)
        {
            // Three cushions of 0.52 with gaps of 0.02 start at -0.8, -0.26 and 0.28 and end at
            // 0.8, just inside the arms at 0.82.
            var x0 = -0.8f + k * 0.54f;
            cloth.AddBox(new Vector3(x0, 0.42f, -0.25f), new Vector3(x0 + 0.52f, 0.52f, 0.43f));
        }
        Legs(c.Part(_palette.DarkMetal), 0.95f, 0.4f, 0.1f, 0.04f);
    }), 2f, 0.9f, true);

    private FurniturePiece Armchair() => new("Armchair", Mesh("Armchair", c =>
    {
        var cloth = c.Part(_palette.FabricBlue);
        cloth.AddBox(new Vector3(-0.42f, 0.1f, -0.42f), new Vector3(0.42f, 0.45f, 0.42f));
        cloth.AddBox(new Vector3(-0.42f, 0.1f, -0.42f), new Vector3(0.42f, 0.9f, -0.24f));
        cloth.AddBox(new Vector3(-0.42f, 0.1f, -0.42f), new Vector3(-0.3f, 0.62f, 0.42f));
        cloth.AddBox(new Vector3(0.3f, 0.1f, -0.42f), new Vector3(0.42f, 0.62f, 0.42f));
        Legs(c.Part(_palette.Oak), 0.38f, 0.38f, 0.1f, 0.04f);
    }), 0.84f, 0.84f, false);

    private FurniturePiece CoffeeTable() => new("Coffee table", Mesh("Coffee table", c =>
    {
        c.Part(_palette.Oak).AddBox(new Vector3(-0.55f, 0.38f, -0.3f), new Vector3(0.55f, 0.42f, 0.3f));
        Legs(c.Part(_palette.DarkMetal), 0.5f, 0.25f, 0.38f, 0.03f);
    }), 1.1f, 0.6f, false);

    /// <summary>
    /// The backrest is at -z, so a person on the chair looks towards +z. The companion yaws in
    /// DiningSet rely on this.
    /// </summary>
    private FurniturePiece Chair() => new("Dining chair", Mesh("Dining chair", c =>
    {
        var wood = c.Part(_palette.Oak);
        wood.AddBox(new Vector3(-0.22f, 0.43f, -0.22f), new Vector3(0.22f, 0.47f, 0.22f));
        wood.AddBox(new Vector3(-0.22f, 0.47f, -0.24f), new Vector3(0.22f, 0.9f, -0.2f));
        Legs(wood, 0.19f, 0.19f, 0.43f, 0.025f);
    }), 0.45f, 0.48f, false);

    private FurniturePiece DiningSet()
    {
        // Extent is larger than the table to take in the chairs. They stand at z = ±0.65 and reach
        // 0.24 further, to 0.89, within the half extent of 1.0.
        var table = new FurniturePiece("Dining table", Mesh("Dining table", c =>
        {
            var wood = c.Part(_palette.Oak);
            wood.AddBox(new Vector3(-0.9f, 0.71f, -0.45f), new Vector3(0.9f, 0.75f, 0.45f));
            Legs(wood, 0.82f, 0.37f, 0.71f, 0.04f);
        }), 1.8f, 0.9f, false) { Extent = new Vector2(1.9f, 2.0f) };
        var chair = Chair();
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            // The chair at +z is turned by 180 and the one at -z is not, so both face the table.
            // The same chair object serves all four places, as it holds no position.
            table.Companions.Add((chair, new Vector2(x, 0.65f), 180f));
            table.Companions.Add((chair, new Vector2(x, -0.65f), 0f));
        }
        return table;
    }

    private FurniturePiece MeetingSet()
    {
        // Six chairs make this a group of 7 elements. They stand at z = ±0.95 and reach about
        // 1.25, within the half extent of 1.3; moving them outwards means enlarging Extent as
        // well.
        var table = new FurniturePiece("Meeting table", Mesh("Meeting table", c =>
        {
            c.Part(_palette.Laminate).AddBox(new Vector3(-1.4f, 0.71f, -0.6f), new Vector3(1.4f, 0.75f, 0.6f));
            var metal = c.Part(_palette.DarkMetal);
            metal.AddBox(new Vector3(-1.0f, 0, -0.3f), new Vector3(-0.9f, 0.71f, 0.3f));
            metal.AddBox(new Vector3(0.9f, 0, -0.3f), new Vector3(1.0f, 0.71f, 0.3f));
        }), 2.8f, 1.2f, false) { Extent = new Vector2(3.0f, 2.6f) };
        var chair = OfficeChair();
        foreach (var x in new[] { -0.9f, 0f, 0.9f })
        {
            table.Companions.Add((chair, new Vector2(x, 0.95f), 180f));
            table.Companions.Add((chair, new Vector2(x, -0.95f), 0f));
        }
        return table;
    }

    /// <summary>
    /// The width of 2.44 is that of the worktop, which overhangs the cupboards by 0.02 at each end.
    /// The handles fill the space between the cupboard front at 0.28 and the worktop edge at 0.3.
    /// </summary>
    private FurniturePiece KitchenCounter() => new("Kitchen counter", Mesh("Kitchen counter", c =>
    {
        c.Part(_palette.Laminate).AddBox(new Vector3(-1.2f, 0.1f, -0.3f), new Vector3(1.2f, 0.86f, 0.28f));
        c.Part(_palette.Oak).AddBox(new Vector3(-1.22f, 0.86f, -0.3f), new Vector3(1.22f, 0.9f, 0.3f));
        var steel = c.Part(_palette.Steel);
        steel.AddBox(new Vector3(0.2f, 0.9f, -0.2f), new Vector3(0.7f, 0.91f, 0.15f));
        for (var k = 0; k < 4; k++)
        {
            var x = -1.0f + k * 0.6f;
            steel.AddBox(new Vector3(x, 0.75f, 0.28f), new Vector3(x + 0.2f, 0.77f, 0.3f));
        }
        c.Part(_palette.DarkMetal).AddBox(new Vector3(-1.2f, 0, -0.28f), new Vector3(1.2f, 0.1f, 0.24f));
    }), 2.44f, 0.6f, true);

    /// <summary>
    /// The headboard and pillows are at -z, so the bed stands with its head to the wall. The layers
    /// rise from frame to mattress to cover, each starting at the height where the one below ends.
    /// </summary>
    private FurniturePiece Bed() => new("Double bed", Mesh("Double bed", c =>
    {
        var wood = c.Part(_palette.Oak);
        wood.AddBox(new Vector3(-0.82f, 0.1f, -1.05f), new Vector3(0.82f, 0.35f, 1.05f));
        wood.AddBox(new Vector3(-0.82f, 0.1f, -1.05f), new Vector3(0.82f, 1.0f, -0.98f));
        Legs(wood, 0.78f, 1.0f, 0.1f, 0.04f);
        var linen = c.Part(_palette.Linen);
        linen.AddBox(new Vector3(-0.78f, 0.35f, -0.98f), new Vector3(0.78f, 0.55f, 1.0f));
        linen.AddBox(new Vector3(-0.7f, 0.55f, -0.95f), new Vector3(-0.08f, 0.66f, -0.6f));
        linen.AddBox(new Vector3(0.08f, 0.55f, -0.95f), new Vector3(0.7f, 0.66f, -0.6f));
        c.Part(_palette.FabricBlue).AddBox(new Vector3(-0.8f, 0.55f, -0.45f), new Vector3(0.8f, 0.6f, 1.02f));
    }), 1.64f, 2.1f, true);

    private FurniturePiece BedsideTable() => new("Bedside table", Mesh("Bedside table", c =>
    {
        c.Part(_palette.Oak).AddBox(new Vector3(-0.22f, 0.1f, -0.2f), new Vector3(0.22f, 0.5f, 0.2f));
        c.Part(_palette.Steel).AddBox(new Vector3(-0.06f, 0.38f, 0.2f), new Vector3(0.06f, 0.4f, 0.22f));
        Legs(c.Part(_palette.DarkMetal), 0.19f, 0.17f, 0.1f, 0.02f);
    }), 0.44f, 0.44f, true);

    /// <summary>
    /// The width and depth describe the body; the handles reach z = 0.33, slightly beyond its front
    /// at 0.3. The thin dark strip in the middle marks the line between two doors.
    /// </summary>
    private FurniturePiece Wardrobe() => new("Wardrobe", Mesh("Wardrobe", c =>
    {
        c.Part(_palette.Laminate).AddBox(new Vector3(-0.6f, 0.05f, -0.3f), new Vector3(0.6f, 2.0f, 0.3f));
        var steel = c.Part(_palette.Steel);
        steel.AddBox(new Vector3(-0.06f, 0.9f, 0.3f), new Vector3(-0.03f, 1.3f, 0.33f));
        steel.AddBox(new Vector3(0.03f, 0.9f, 0.3f), new Vector3(0.06f, 1.3f, 0.33f));
        c.Part(_palette.DarkMetal).AddBox(new Vector3(-0.005f, 0.05f, 0.3f), new Vector3(0.005f, 2.0f, 0.305f));
        c.Part(_palette.Oak).AddBox(new Vector3(-0.58f, 0, -0.28f), new Vector3(0.58f, 0.05f, 0.28f));
    }), 1.2f, 0.6f, true);

    private FurniturePiece Shelf() => new("Bookshelf", Mesh("Bookshelf", c =>
    {
        var wood = c.Part(_palette.Oak);
        wood.AddBox(new Vector3(-0.5f, 0, -0.17f), new Vector3(-0.48f, 1.8f, 0.17f));
        wood.AddBox(new Vector3(0.48f, 0, -0.17f), new Vector3(0.5f, 1.8f, 0.17f));
        wood.AddBox(new Vector3(-0.48f, 0, -0.17f), new Vector3(0.48f, 1.8f, -0.15f));
        for (var k = 0; k < 5; k++)
        {
            // Five boards at 0.42 spacing, from 0.05 to 1.73. The books below start at 0.075,
            // which is the top of the first board, so both loops must keep the same spacing.
            var y = 0.05f + k * 0.42f;
            wood.AddBox(new Vector3(-0.48f, y, -0.15f), new Vector3(0.48f, y + 0.025f, 0.17f));
        }
        var books = c.Part(_palette.FabricWarm);
        for (var k = 0; k < 4; k++)
        {
            var y = 0.075f + k * 0.42f;
            // Width and start vary with k so the rows differ: widths are 0.3, 0.42, 0.54 and 0.3.
            // The furthest row ends at x = 0.2, well inside the side panel at 0.48.
            var width = 0.3f + 0.12f * (k % 3);
            books.AddBox(new Vector3(-0.44f + 0.05f * k, y, -0.12f), new Vector3(-0.44f + 0.05f * k + width, y + 0.26f, 0.12f));
        }
    }), 1f, 0.34f, true);

    private FurniturePiece Cabinet() => new("Filing cabinet", Mesh("Filing cabinet", c =>
    {
        c.Part(_palette.Laminate).AddBox(new Vector3(-0.4f, 0, -0.22f), new Vector3(0.4f, 1.1f, 0.22f));
        var steel = c.Part(_palette.Steel);
        for (var k = 0; k < 3; k++)
        {
            var y = 0.25f + k * 0.35f;
            steel.AddBox(new Vector3(-0.12f, y, 0.22f), new Vector3(0.12f, y + 0.025f, 0.25f));
        }
    }), 0.8f, 0.45f, true);

    /// <summary>
    /// The person sits at +z, so against a wall the screen is on the wall side. PlaceWorkstations
    /// turns the desk by 180 to match a chair standing at -z.
    /// </summary>
    private FurniturePiece Desk() => new("Desk 1400", Mesh("Desk", c =>
    {
        c.Part(_palette.Laminate).AddBox(new Vector3(-0.7f, 0.71f, -0.35f), new Vector3(0.7f, 0.74f, 0.35f));
        var metal = c.Part(_palette.DarkMetal);
        metal.AddBox(new Vector3(-0.68f, 0, -0.3f), new Vector3(-0.64f, 0.71f, 0.3f));
        metal.AddBox(new Vector3(0.64f, 0, -0.3f), new Vector3(0.68f, 0.71f, 0.3f));
        // The screen stands at the back; one sits at the front (+z).
        metal.AddBox(new Vector3(-0.35f, 1.0f, -0.15f), new Vector3(0.35f, 1.4f, -0.12f));
        metal.AddBox(new Vector3(-0.03f, 0.74f, -0.19f), new Vector3(0.03f, 1.0f, -0.15f));
    }), 1.4f, 0.7f, true);

    private FurniturePiece OfficeChair() => new("Office chair", Mesh("Office chair", c =>
    {
        var metal = c.Part(_palette.DarkMetal);
        // The column starts on top of the foot at 0.05 and is 0.38 high, so it ends at 0.43, where
        // the seat begins.
        metal.AddCylinder(new Vector3(0, 0.05f, 0), 0.03f, 0.38f, 6);
        metal.AddBox(new Vector3(-0.3f, 0, -0.03f), new Vector3(0.3f, 0.05f, 0.03f));
        metal.AddBox(new Vector3(-0.03f, 0, -0.3f), new Vector3(0.03f, 0.05f, 0.3f));
        var cloth = c.Part(_palette.FabricBlue);
        cloth.AddBox(new Vector3(-0.25f, 0.43f, -0.24f), new Vector3(0.25f, 0.5f, 0.24f));
        cloth.AddBox(new Vector3(-0.23f, 0.55f, -0.27f), new Vector3(0.23f, 1.0f, -0.22f));
        metal.AddBox(new Vector3(-0.02f, 0.45f, -0.25f), new Vector3(0.02f, 0.6f, -0.22f));
    }), 0.6f, 0.6f, false);

    private FurniturePiece Plant() => new("Potted plant", Mesh("Potted plant", c =>
    {
        c.Part(_palette.Terracotta).AddCylinder(Vector3.Zero, 0.18f, 0.34f, 8);
        // The foliage reaches from 0.3 to 1.2 and so dips 0.04 into the pot, leaving no gap
        // between them.
        c.Part(_palette.Foliage).AddEllipsoid(new Vector3(0, 0.75f, 0), new Vector3(0.32f, 0.45f, 0.32f), 8, 5);
    }), 0.6f, 0.6f, false);

    /// <summary>Four square legs at (±x, ±z), from the floor up to <paramref name="height"/>.</summary>
    private static void Legs(MeshBuilder part, float x, float z, float height, float size)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var centre = new Vector3(sx * x, 0, sz * z);
                // The size is half the leg's thickness, so 0.04 gives a leg 0.08 wide. Callers
                // pass as height the underside of what the legs carry, and x and z need to lie at
                // least size inside the outline for the legs not to stick out.
                part.AddBox(centre - new Vector3(size, 0, size), centre + new Vector3(size, height, size));
            }
        }
    }
}
