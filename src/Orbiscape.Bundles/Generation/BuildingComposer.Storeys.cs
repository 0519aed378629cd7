/*
 * Builds the storeys: slabs, facades with windows and the entrance, inner walls with doors,
 * columns, the stair and the porch. PlanStair decides once whether and where a stair fits, and
 * BuildStorey takes that plan, so that slab holes, forced walls and flights agree from floor to
 * floor. Facades and inner walls both describe their gaps as Opening values, which WallMesh cuts
 * out and AddDoor or AddWindow fills. BuildInnerWalls must run before the rooms are furnished,
 * because it returns what stands on each side of each cell. Its random draws come from the shared
 * _random, so their order affects everything drawn later.
 */
using System.Numerics;

namespace Orbiscape.Bundles.Generation;

internal sealed partial class BuildingComposer
{
    private const float EntranceWidth = 1.1f;
    private const float EntranceHeight = 2.3f;
    private const float InnerDoorWidth = 0.9f;
    private const float InnerDoorHeight = 2.1f;
    private const float WindowSill = 0.85f;

    private enum OpeningKind { Window, Door }

    /// <summary>
    /// Open must stay the zero value: a new array of sides starts with it, and BuildInnerWalls
    /// writes nothing where a wall is missing.
    /// </summary>
    private enum CellSide : byte { Open, Wall, Door }

    /// <summary>
    /// Offset is measured along local x from the wall's start. Sill and Head are both heights above
    /// the floor, so the opening is Head − Sill tall.
    /// </summary>
    private readonly record struct Opening(float Offset, float Width, float Sill, float Head, OpeningKind Kind);

    /// <summary>A dog-leg stair in one bay: two flights and a landing, repeated on every storey but the top.</summary>
    private sealed record StairPlan(int CellX, int CellZ, Vector3 Corner, float FlightWidth, float Gap,
        float Going, float Riser, int FirstFlightRisers, int SecondFlightRisers, float Length)
    {
        public float TotalWidth => FlightWidth * 2 + Gap;
        /// <summary>
        /// The landing is as deep as a flight is wide. The slab hole uses this depth, so it has to
        /// match the landing drawn in BuildStair.
        /// </summary>
        public float TotalDepth => Length + FlightWidth;
    }

    /// <summary>
    /// Gives the clear rectangle between a cell's wall faces, taking each inner boundary as walled
    /// even if no wall stands there. With 4 m bays, 0.3 m outer and 0.12 m inner walls, cell 0 of
    /// several runs from 0.3 to 3.94. In a grid one bay wide, both ends take the outer thickness.
    /// </summary>
    private (float X0, float Z0, float X1, float Z1) CellInterior(int i, int j)
    {
        var p = _parameters;
        var x0 = i * p.BayWidth + (i == 0 ? OuterWallThickness : InnerWallThickness / 2);
        var x1 = (i + 1) * p.BayWidth - (i == p.BaysX - 1 ? OuterWallThickness : InnerWallThickness / 2);
        var z0 = j * p.BayDepth + (j == 0 ? OuterWallThickness : InnerWallThickness / 2);
        var z1 = (j + 1) * p.BayDepth - (j == p.BaysZ - 1 ? OuterWallThickness : InnerWallThickness / 2);
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// Returns null when there is only one storey or the middle bay is too small, and callers then
    /// build whole slabs and no flights. The plan holds for the whole building, so Corner has
    /// height 0 and each storey adds its own elevation.
    /// </summary>
    private StairPlan? PlanStair()
    {
        if (_parameters.Storeys < 2)
        {
            return null;
        }
        var cellX = _parameters.BaysX / 2;
        var cellZ = _parameters.BaysZ / 2;
        var (x0, z0, x1, z1) = CellInterior(cellX, cellZ);
        // Rounding up keeps a riser at 0.18 m or less: a 3 m storey gives 17 risers of about 0.176
        // m, split into 8 and 9.
        var risers = (int)MathF.Ceiling(StoreyHeight / 0.18f);
        var riser = StoreyHeight / risers;
        var first = risers / 2;
        var second = risers - first;
        const float going = 0.27f;
        const float gap = 0.1f;
        // A flight is at most 1.2 m wide, after leaving 0.2 m of play across the bay and the gap
        // between the flights.
        var flightWidth = MathF.Min(1.2f, (x1 - x0 - 0.2f - gap) / 2);
        // A flight has one tread fewer than risers, since its last riser arrives on the landing or
        // the floor. The longer flight decides: 9 risers need 8 × 0.27 = 2.16 m.
        var length = (Math.Max(first, second) - 1) * going;
        // With that length and 1.2 m flights the bay must be at least 2.16 + 1.2 + 0.4 = 3.76 m
        // deep inside.
        if (flightWidth < 0.8f || length + flightWidth + 0.4f > z1 - z0)
        {
            return null;
        }
        var totalWidth = flightWidth * 2 + gap;
        // Centres the stair in the bay, so the spare space is shared equally between opposite
        // sides.
        var corner = new Vector3(x0 + (x1 - x0 - totalWidth) / 2, 0, z0 + (z1 - z0 - length - flightWidth) / 2);
        return new StairPlan(cellX, cellZ, corner, flightWidth, gap, going, riser, first, second, length);
    }

    private void BuildStorey(int storey, StairPlan? stair)
    {
        var elevation = storey * StoreyHeight;
        // The ground slab stays whole because no flight comes up through it; the slabs above are
        // cut for the flight arriving from below.
        BuildSlab(storey, elevation, storey > 0 ? stair : null);
        BuildOuterWalls(storey, elevation);
        var walls = BuildInnerWalls(storey, elevation, stair);
        if (_parameters.Columns)
        {
            BuildColumns(storey, elevation);
        }
        // The flights of a storey lead to the next one, so the top storey has none.
        if (stair is not null && storey < _parameters.Storeys - 1)
        {
            BuildStair(storey, elevation, stair);
        }
        if (storey == 0 && _parameters.Porch)
        {
            BuildPorch();
        }
        FurnishRooms(storey, elevation, stair, walls);
    }

    /// <summary>
    /// The elevation is the slab's upper face, and the body hangs below it by SlabThickness.
    /// BuildRoof uses this too, with no hole.
    /// </summary>
    private void BuildSlab(int level, float elevation, StairPlan? hole)
    {
        var width = Width;
        var depth = Depth;
        // The hole's position and size are part of the key, so slabs with and without a hole, or
        // with different holes, get different keys.
        var key = hole is null
            ? "Slab " + Key(width, depth)
            : "Slab " + Key(width, depth, hole.Corner.X, hole.Corner.Z, hole.TotalWidth, hole.TotalDepth);
        var mesh = Mesh(key, composer =>
        {
            // The slab stops at the facade's inner face: the facade runs past its edge, as render does.
            var part = composer.Part(_palette.Concrete);
            const float e = OuterWallThickness;
            if (hole is null)
            {
                part.AddBox(new Vector3(e, -SlabThickness, e), new Vector3(width - e, 0, depth - e));
                return;
            }
            var hx0 = hole.Corner.X;
            var hx1 = hole.Corner.X + hole.TotalWidth;
            var hz0 = hole.Corner.Z;
            var hz1 = hole.Corner.Z + hole.TotalDepth;
            // Four boxes frame the hole: two run the full depth to its left and right, and two
            // fill the strip in front of and behind it. They meet at their edges without
            // overlapping.
            part.AddBox(new Vector3(e, -SlabThickness, e), new Vector3(hx0, 0, depth - e));
            part.AddBox(new Vector3(hx1, -SlabThickness, e), new Vector3(width - e, 0, depth - e));
            part.AddBox(new Vector3(hx0, -SlabThickness, e), new Vector3(hx1, 0, hz0));
            part.AddBox(new Vector3(hx0, -SlabThickness, hz1), new Vector3(hx1, 0, depth - e));
        });
        AddElement(level, "Slab", "Floor slab 250 mm", "S", new Vector3(0, elevation, 0), Quaternion.Identity, mesh, true,
            ("Width", width), ("Depth", depth), ("Thickness", SlabThickness));
    }

    /// <summary>
    /// Splits each facade into bays. Front and back walls own the corners, and the side walls fit
    /// between them. Each start and yaw is chosen so that local x runs along the wall and local z
    /// points inwards, which is why the back wall starts at the far end and the left wall at its
    /// greater z.
    /// </summary>
    private void BuildOuterWalls(int storey, float elevation)
    {
        var p = _parameters;
        var zStart = OuterWallThickness;
        var zEnd = Depth - OuterWallThickness;
        for (var i = 0; i < p.BaysX; i++)
        {
            var entrance = storey == 0 && i == p.BaysX / 2;
            BuildOuterWall(storey, new Vector3(i * p.BayWidth, elevation, 0), Yaw(0), p.BayWidth, entrance);
            BuildOuterWall(storey, new Vector3(Width - i * p.BayWidth, elevation, Depth), Yaw(180), p.BayWidth, false);
        }
        for (var j = 0; j < p.BaysZ; j++)
        {
            // Only the first and last bays are clipped: with three 5 m bays and 0.3 m walls the
            // pieces run 0.3–5, 5–10 and 10–14.7.
            var start = MathF.Max(zStart, j * p.BayDepth);
            var end = MathF.Min(zEnd, (j + 1) * p.BayDepth);
            BuildOuterWall(storey, new Vector3(0, elevation, end), Yaw(90), end - start, false);
            BuildOuterWall(storey, new Vector3(Width, elevation, start), Yaw(-90), end - start, false);
        }
    }

    /// <summary>One bay of facade: local x runs along the wall, local z points into the building.</summary>
    private void BuildOuterWall(int storey, Vector3 start, Quaternion rotation, float length, bool entrance)
    {
        var openings = new List<Opening>();
        if (entrance)
        {
            openings.Add(new Opening((length - EntranceWidth) / 2, EntranceWidth, 0, EntranceHeight, OpeningKind.Door));
        }
        else if (_parameters.WindowsPerBay > 0)
        {
            var count = _parameters.WindowsPerBay;
            // Reserves 0.6 m for each pier, including both ends: two windows in 4 m get (4 − 1.8)
            // / 2 = 1.1 m each.
            var windowWidth = MathF.Min(1.5f, (length - 0.6f * (count + 1)) / count);
            var head = WallHeight - 0.35f;
            // A bay too narrow or too low for useful windows stays blank. The height test needs a
            // WallHeight of about 1.8 m or more.
            if (windowWidth >= 0.4f && head - WindowSill >= 0.6f)
            {
                for (var k = 0; k < count; k++)
                {
                    // Each window is centred in its equal share of the wall, so two in 4 m sit at
                    // 1 m and 3 m.
                    var centre = length * (k + 0.5f) / count;
                    openings.Add(new Opening(centre - windowWidth / 2, windowWidth, WindowSill, head, OpeningKind.Window));
                }
            }
        }
        // Facades cover the slab edge below them; the top storey's also covers the roof slab's edge.
        var top = storey == _parameters.Storeys - 1 ? StoreyHeight : WallHeight;
        var mesh = WallMesh(storey == 0 ? "Exterior wall with plinth" : "Exterior wall", length, OuterWallThickness, 0,
            _palette.Render, openings, -SlabThickness, top);
        AddElement(storey, "Wall", "Exterior wall 300 mm", "W", start, rotation, mesh, true,
            ("Length", length), ("Height", top + SlabThickness), ("Thickness", OuterWallThickness));
        foreach (var opening in openings)
        {
            // The opening's corner is given in the wall's local frame, so it must be turned with
            // the wall before being added to its start.
            var offset = Vector3.Transform(new Vector3(opening.Offset, opening.Sill, 0), rotation);
            if (opening.Kind == OpeningKind.Door)
            {
                AddDoor(storey, start + offset, rotation, opening, OuterWallThickness * 0.4f, "Entrance door");
            }
            else
            {
                AddWindow(storey, start + offset, rotation, opening);
            }
        }
    }

    /// <summary>A wall with rectangular openings, built from piers, sills and lintels.</summary>
    /// <param name="zFrom">Where the wall's thickness starts on local z (0 for facades, −t/2 for inner walls).</param>
    /// <param name="bottom">Local height of the wall's foot (openings are measured from the floor at 0).</param>
    private Writing.BundleMesh WallMesh(string kind, float length, float thickness, float zFrom,
        Writing.BundleMaterial material, List<Opening> openings, float bottom, float height)
    {
        // Neither the material nor zFrom is in the key, so the kind text has to tell apart walls
        // that differ in them. Openings are included because they shape the mesh.
        var key = kind + " " + Key(length, bottom, height, thickness)
            + string.Concat(openings.Select(o => " " + Key(o.Offset, o.Width, o.Sill, o.Head)));
        return Mesh(key, composer =>
        {
            var part = composer.Part(material);
            var z0 = zFrom;
            var z1 = zFrom + thickness;
            var cursor = 0f;
            // Sweeps from left to right, with the cursor at the end of what is already built.
            // Openings must lie within the length and not overlap. An entrance 1.1 m wide in a 4 m
            // wall leaves piers at 0–1.45 and 2.55–4.
            foreach (var opening in openings.OrderBy(o => o.Offset))
            {
                if (opening.Offset > cursor)
                {
                    part.AddBox(new Vector3(cursor, bottom, z0), new Vector3(opening.Offset, height, z1));
                }
                var right = opening.Offset + opening.Width;
                // A facade's foot lies below the floor, so even a door with its sill at 0 gets a
                // strip here that covers the slab edge. Inner walls start at 0 and get none under
                // their doors.
                if (opening.Sill > bottom)
                {
                    part.AddBox(new Vector3(opening.Offset, bottom, z0), new Vector3(right, opening.Sill, z1));
                }
                if (opening.Head < height)
                {
                    part.AddBox(new Vector3(opening.Offset, opening.Head, z0), new Vector3(right, height, z1));
                }
                cursor = right;
            }
            if (cursor < length)
            {
                part.AddBox(new Vector3(cursor, bottom, z0), new Vector3(length, height, z1));
            }
            // The ending of the kind text switches the plinth on, so rewording that text at the
            // caller would drop it.
            if (kind.EndsWith("plinth", StringComparison.Ordinal))
            {
                // A darker base course just proud of the render, broken only by doors.
                var plinth = composer.Part(_palette.Plinth);
                var from = 0f;
                // The appended zero-width door at the wall's end makes the loop emit the last
                // strip. Windows can be ignored because the plinth ends at 0.35 m, below
                // WindowSill.
                foreach (var door in openings.Where(o => o.Kind == OpeningKind.Door).OrderBy(o => o.Offset).Append(new Opening(length, 0, 0, 0, OpeningKind.Door)))
                {
                    if (door.Offset > from)
                    {
                        plinth.AddBox(new Vector3(from, SiteTop - 0.02f, z0 - 0.02f), new Vector3(door.Offset, 0.35f, z0));
                    }
                    from = door.Offset + door.Width;
                }
            }
        });
    }

    /// <summary>A window whose local origin is the opening's lower left corner on the wall's outer face.</summary>
    private void AddWindow(int storey, Vector3 position, Quaternion rotation, Opening opening)
    {
        var width = opening.Width;
        var height = opening.Head - opening.Sill;
        // The sill height is left out of the key because it only moves the window; the position
        // passed in already includes it.
        var mesh = Mesh("Window " + Key(width, height), composer =>
        {
            const float frame = 0.06f;
            const float z0 = 0.08f;
            const float z1 = 0.16f;
            var frames = composer.Part(_palette.Frame);
            frames.AddBox(new Vector3(0, 0, z0), new Vector3(frame, height, z1));
            frames.AddBox(new Vector3(width - frame, 0, z0), new Vector3(width, height, z1));
            frames.AddBox(new Vector3(frame, 0, z0), new Vector3(width - frame, frame, z1));
            frames.AddBox(new Vector3(frame, height - frame, z0), new Vector3(width - frame, height, z1));
            // Wide windows get a central mullion: one of 1.5 m does, one of 0.9 m does not.
            if (width > 1.1f)
            {
                frames.AddBox(new Vector3(width / 2 - frame / 2, frame, z0), new Vector3(width / 2 + frame / 2, height - frame, z1));
            }
            // The sill board sits under the frame and reaches past the facade, as on a real house.
            frames.AddBox(new Vector3(-0.03f, -0.04f, -0.04f), new Vector3(width + 0.03f, 0, z1));
            // The pane is centred in the depth of the frame, with 0.12 as the middle of 0.08–0.16.
            composer.Part(_palette.Glass).AddBox(new Vector3(frame, frame, 0.115f), new Vector3(width - frame, height - frame, 0.125f));
        });
        AddElement(storey, "Window", $"Window {width * 100:0} x {height * 100:0}", "WN", position, rotation, mesh, true,
            ("Width", width), ("Height", height), ("Sill height", opening.Sill));
    }

    /// <summary>A door whose local origin is the opening's lower left corner; the leaf sits at <paramref name="depth"/>.</summary>
    private void AddDoor(int storey, Vector3 position, Quaternion rotation, Opening opening, float depth, string typeName)
    {
        var width = opening.Width;
        // Head serves as the height because door openings are created with a sill of 0.
        var height = opening.Head;
        // The depth shifts the geometry itself, so it belongs in the key along with the size.
        var mesh = Mesh(typeName + " " + Key(width, height, depth), composer =>
        {
            const float frame = 0.05f;
            var frames = composer.Part(_palette.Frame);
            frames.AddBox(new Vector3(0, 0, depth - 0.05f), new Vector3(frame, height, depth + 0.05f));
            frames.AddBox(new Vector3(width - frame, 0, depth - 0.05f), new Vector3(width, height, depth + 0.05f));
            frames.AddBox(new Vector3(frame, height - frame, depth - 0.05f), new Vector3(width - frame, height, depth + 0.05f));
            // The leaf starts 1 cm above the floor, which keeps its lower face from coinciding
            // with the floor's surface.
            composer.Part(_palette.DoorWood).AddBox(new Vector3(frame, 0.01f, depth - 0.02f), new Vector3(width - frame, height - frame, depth + 0.02f));
            var handles = composer.Part(_palette.Steel);
            handles.AddBox(new Vector3(width - 0.2f, 1.0f, depth - 0.08f), new Vector3(width - 0.08f, 1.03f, depth - 0.05f));
            handles.AddBox(new Vector3(width - 0.2f, 1.0f, depth + 0.05f), new Vector3(width - 0.08f, 1.03f, depth + 0.08f));
        });
        AddElement(storey, "Door", $"{typeName} {width * 100:0} x {height * 100:0}", "D", position, rotation, mesh, true,
            ("Width", width), ("Height", height));
    }

    /// <summary>Inner walls between bays, with doors so that every room can be reached.</summary>
    /// <returns>For each cell and side (−x, +x, −z, +z): what stands there.</returns>
    private CellSide[,,] BuildInnerWalls(int storey, float elevation, StairPlan? stair)
    {
        var p = _parameters;
        var sides = new CellSide[p.BaysX, p.BaysZ, 4];
        for (var i = 0; i < p.BaysX; i++)
        {
            // The entrance bay must be the one BuildOuterWalls picks. Facade bays with windows are
            // recorded as plain walls.
            sides[i, 0, 2] = storey == 0 && i == p.BaysX / 2 ? CellSide.Door : CellSide.Wall;
            sides[i, p.BaysZ - 1, 3] = CellSide.Wall;
        }
        for (var j = 0; j < p.BaysZ; j++)
        {
            sides[0, j, 0] = CellSide.Wall;
            sides[p.BaysX - 1, j, 1] = CellSide.Wall;
        }
        var edges = new List<(int I, int J, bool AlongX, bool Present)>();
        // False for every cell when there is no stair, so no wall is forced then.
        bool Touches(int i, int j) => stair is not null && i == stair.CellX && j == stair.CellZ;
        for (var i = 0; i < p.BaysX; i++)
        {
            for (var j = 0; j < p.BaysZ; j++)
            {
                // A wall along x between cells (i, j − 1) and (i, j); a wall along z between (i − 1, j) and (i, j).
                if (j > 0)
                {
                    // Walls round the stair cell always stand. The short-circuit also means that
                    // no random number is drawn for them, so the stair's position affects the
                    // later draws.
                    var core = Touches(i, j) || Touches(i, j - 1);
                    edges.Add((i, j, true, core || _random.Chance(p.InnerWallChance)));
                }
                if (i > 0)
                {
                    var core = Touches(i, j) || Touches(i - 1, j);
                    edges.Add((i, j, false, core || _random.Chance(p.InnerWallChance)));
                }
            }
        }

        // Rooms joined through missing walls first, then one door per wall until every room is reached.
        var rooms = new int[p.BaysX * p.BaysZ];
        for (var r = 0; r < rooms.Length; r++)
        {
            rooms[r] = r;
        }
        // Follows parents to the group's root and stores the root on the way back, which keeps
        // later lookups short. A room is its own root to begin with.
        int Find(int r) => rooms[r] == r ? r : rooms[r] = Find(rooms[r]);
        // True only when two separate groups were merged, which is exactly when a door adds a
        // connection that did not exist before.
        bool Join(int a, int b)
        {
            var (ra, rb) = (Find(a), Find(b));
            if (ra == rb)
            {
                return false;
            }
            rooms[ra] = rb;
            return true;
        }
        int Cell(int i, int j) => i * p.BaysZ + j;
        (int, int) Neighbours((int I, int J, bool AlongX, bool Present) e) =>
            e.AlongX ? (Cell(e.I, e.J - 1), Cell(e.I, e.J)) : (Cell(e.I - 1, e.J), Cell(e.I, e.J));

        // These joins must come before the doors are chosen; otherwise cells already connected
        // through an open side would be given doors as if they were separate.
        foreach (var edge in edges.Where(e => !e.Present))
        {
            var (a, b) = Neighbours(edge);
            Join(a, b);
        }
        var order = edges.Where(e => e.Present).ToList();
        // The order decides which walls merge groups and so get the needed doors. Without the
        // shuffle, they would follow the grid's scan order.
        _random.Shuffle(order);
        foreach (var edge in order)
        {
            var (a, b) = Neighbours(edge);
            // Join has to come first, since it records the merge. The chance is drawn only for
            // walls between rooms that are already connected.
            var door = Join(a, b) || _random.Chance(p.ExtraDoorChance);
            // The returned value is stored, not the wish, because a wall that is too short is
            // built without a door.
            var side = BuildInnerWall(storey, elevation, edge.I, edge.J, edge.AlongX, door) ? CellSide.Door : CellSide.Wall;
            if (edge.AlongX)
            {
                // A wall borders two cells, so it is recorded twice: as +z of the cell before it
                // and −z of the cell after it.
                sides[edge.I, edge.J - 1, 3] = side;
                sides[edge.I, edge.J, 2] = side;
            }
            else
            {
                sides[edge.I - 1, edge.J, 1] = side;
                sides[edge.I, edge.J, 0] = side;
            }
        }
        return sides;
    }

    /// <returns>Whether the wall got a door.</returns>
    private bool BuildInnerWall(int storey, float elevation, int i, int j, bool alongX, bool door)
    {
        var p = _parameters;
        Vector3 start;
        float length;
        Quaternion rotation;
        if (alongX)
        {
            // Walls along x run from grid line to grid line and stop at the facade's inner face in
            // the outermost bays.
            var x0 = i == 0 ? OuterWallThickness : i * p.BayWidth;
            var x1 = i == p.BaysX - 1 ? Width - OuterWallThickness : (i + 1) * p.BayWidth;
            start = new Vector3(x0, elevation, j * p.BayDepth);
            length = x1 - x0;
            rotation = Yaw(0);
        }
        else
        {
            // Walls along z stop half a thickness short of the walls along x, so no faces overlap.
            var z0 = j == 0 ? OuterWallThickness : j * p.BayDepth + InnerWallThickness / 2;
            var z1 = j == p.BaysZ - 1 ? Depth - OuterWallThickness : (j + 1) * p.BayDepth - InnerWallThickness / 2;
            start = new Vector3(i * p.BayWidth, elevation, z0);
            length = z1 - z0;
            // This turn sends local x towards +z, so the wall grows from z0 to z1.
            rotation = Yaw(-90);
        }
        var openings = new List<Opening>();
        if (door && length > InnerDoorWidth + 0.4f)
        {
            // Centres the door, with 0.3 m kept at the ends where possible. A 4 m wall gives 1.55;
            // a 1.4 m wall gives min(0.2, max(0.3, 0.25)) = 0.2, so the far end keeps its 0.3 m
            // and the near end gives way.
            var offset = MathF.Min(length - InnerDoorWidth - 0.3f, MathF.Max(0.3f, length * 0.5f - InnerDoorWidth / 2));
            openings.Add(new Opening(offset, InnerDoorWidth, 0, InnerDoorHeight, OpeningKind.Door));
        }
        // Starting the thickness at minus half centres the wall on the grid line, which is also
        // why its doors are placed at depth 0.
        var mesh = WallMesh("Interior wall", length, InnerWallThickness, -InnerWallThickness / 2, _palette.Plaster, openings, 0, WallHeight);
        AddElement(storey, "Wall", "Interior wall 120 mm", "IW", start, rotation, mesh, true,
            ("Length", length), ("Height", WallHeight), ("Thickness", InnerWallThickness));
        foreach (var opening in openings)
        {
            var offset = Vector3.Transform(new Vector3(opening.Offset, 0, 0), rotation);
            AddDoor(storey, start + offset, rotation, opening, 0, "Interior door");
        }
        return openings.Count > 0;
    }

    private void BuildColumns(int storey, float elevation)
    {
        var p = _parameters;
        var height = WallHeight;
        var mesh = Mesh("Column " + Key(0.22f, height), composer =>
            composer.Part(_palette.Concrete).AddCylinder(Vector3.Zero, 0.22f, height, 16));
        // Starting at 1 visits only the grid's inner crossings: 4 × 3 bays give 3 × 2 = 6 columns,
        // and a grid one bay wide gives none.
        for (var i = 1; i < p.BaysX; i++)
        {
            for (var j = 1; j < p.BaysZ; j++)
            {
                AddElement(storey, "Column", "Round column 440 mm", "C",
                    new Vector3(i * p.BayWidth, elevation, j * p.BayDepth), Quaternion.Identity, mesh, true,
                    ("Diameter", 0.44f), ("Height", height));
            }
        }
    }

    /// <summary>
    /// The first flight climbs towards +z along the low-x side, the landing crosses both, and the
    /// second returns towards −z. Gap and Going are absent from the key because PlanStair gives
    /// them fixed values.
    /// </summary>
    private void BuildStair(int storey, float elevation, StairPlan stair)
    {
        var mesh = Mesh("Stair " + Key(stair.FlightWidth, stair.Riser, stair.FirstFlightRisers, stair.SecondFlightRisers), composer =>
        {
            var part = composer.Part(_palette.StairConcrete);
            var w = stair.FlightWidth;
            var landingZ = stair.Length;
            const float waist = 0.14f;
            for (var k = 1; k < stair.FirstFlightRisers; k++)
            {
                var top = k * stair.Riser;
                // Counts back from the landing, so a shorter first flight starts further in. With
                // 8 risers and a length of 2.16 m, the first tread covers 0.27–0.54 and the
                // seventh ends at 2.16.
                var zFar = landingZ - (stair.FirstFlightRisers - 1 - k) * stair.Going;
                // Each step reaches below the previous one by the waist, which joins the steps
                // into a solid flight. The clamp at 0 keeps the lowest ones out of the floor slab.
                part.AddBox(new Vector3(0, MathF.Max(0, top - stair.Riser - waist), zFar - stair.Going), new Vector3(w, top, zFar));
            }
            var landing = stair.FirstFlightRisers * stair.Riser;
            part.AddBox(new Vector3(0, landing - 0.2f, landingZ), new Vector3(stair.TotalWidth, landing, landingZ + w));
            var x0 = w + stair.Gap;
            for (var k = 1; k < stair.SecondFlightRisers; k++)
            {
                var top = landing + k * stair.Riser;
                // Treads step back from the landing. The loop stops one riser short of the storey
                // height, as the upper floor is the last step; with 9 risers, the eighth tread
                // ends at z = 0.
                var zNear = landingZ - k * stair.Going;
                part.AddBox(new Vector3(x0, top - stair.Riser - waist, zNear), new Vector3(x0 + w, top, zNear + stair.Going));
            }
        });
        AddElement(storey, "Stair", "Dog-leg stair", "ST", stair.Corner + new Vector3(0, elevation, 0), Quaternion.Identity, mesh, true,
            ("Flight width", stair.FlightWidth), ("Riser", stair.Riser), ("Going", stair.Going));
    }

    private void BuildPorch()
    {
        // The same middle bay as the entrance door, so canopy, columns and step are centred on it.
        // Negative z is outside the facade.
        var centreX = (_parameters.BaysX / 2 + 0.5f) * _parameters.BayWidth;
        const float halfWidth = 1.5f;
        const float depth = 1.6f;
        const float height = 2.6f;
        var canopy = Mesh("Porch canopy " + Key(halfWidth, depth), composer =>
        {
            composer.Part(_palette.Render).AddBox(new Vector3(-halfWidth, 0, -depth), new Vector3(halfWidth, 0.2f, 0));
            composer.Part(_palette.Frame).AddBox(new Vector3(-halfWidth - 0.02f, 0.2f, -depth - 0.02f), new Vector3(halfWidth + 0.02f, 0.26f, 0));
        });
        AddElement(0, "Roof", "Porch canopy", "R", new Vector3(centreX, height, 0), Quaternion.Identity, canopy, true,
            ("Width", halfWidth * 2), ("Depth", depth));
        // The columns are as tall as the canopy's underside is high and stand on the step, whose
        // top is at floor level.
        var column = Mesh("Porch column " + Key(0.1f, height), composer =>
            composer.Part(_palette.Plaster).AddCylinder(Vector3.Zero, 0.1f, height, 12));
        foreach (var side in new[] { -1f, 1f })
        {
            AddElement(0, "Column", "Porch column 200 mm", "C", new Vector3(centreX + side * (halfWidth - 0.2f), 0, -depth + 0.2f),
                Quaternion.Identity, column, true, ("Diameter", 0.2f), ("Height", height));
        }
        // The step's top is level with the ground floor, and its body reaches 0.2 m below SiteTop,
        // so no gap opens above the lawn.
        var step = Mesh("Entrance step " + Key(halfWidth, depth), composer =>
            composer.Part(_palette.Paving).AddBox(new Vector3(-halfWidth, -0.25f, -depth), new Vector3(halfWidth, 0, 0)));
        AddElement(0, "Slab", "Entrance step", "S", new Vector3(centreX, 0, 0), Quaternion.Identity, step, true,
            ("Width", halfWidth * 2), ("Depth", depth));
    }
}
