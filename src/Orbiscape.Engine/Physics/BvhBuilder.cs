/*
 * Turns an array of primitive bounds into a flat node array plus the primitive order its leaves
 * refer to. Build measures the whole set, claims node 0 as the root and starts BuildNode, which
 * stores the node's box, then makes a leaf or splits its range in two and recurses. TrySahSplit
 * picks and carries out the split from binned centres; ranges that are too deep or share one
 * centre bypass it. Calls share one BuildState, but each owns its node slot and its slice of
 * primitives, so only the node counter needs atomic updates. Centres stay doubled throughout.
 */
using System.Numerics;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Builds a flat hierarchy over primitive bounds with the binned surface-area heuristic. Large subtrees are
/// built in parallel; the node array is filled from both sides at once, so children are claimed atomically.
/// </summary>
internal static class BvhBuilder
{
    private const int BinCount = 16;
    private const int ParallelThreshold = 16 * 1024;

    /// <summary>
    /// Past this depth splits are object medians: pathological inputs (exponentially spaced primitives) would
    /// otherwise make the tree, and the traversal stack, as deep as the primitive count.
    /// </summary>
    private const int MaxSahDepth = 40;

    /// <summary>Bound on the depth of any built tree; traversal stacks are sized from it.</summary>
    public const int MaxDepth = MaxSahDepth + 34;

    /// <summary>
    /// Builds the hierarchy; <paramref name="primitives"/> is reordered in place and
    /// <paramref name="order"/> receives, per leaf slot, the primitive's <see cref="BvhPrimitive.Index"/>.
    /// </summary>
    /// <param name="minLeafSize">Ranges this small always become leaves (fewer, fuller nodes: less memory).</param>
    /// <param name="maxLeafSize">Ranges up to this size become leaves when the heuristic finds that cheaper.</param>
    public static BvhNode[] Build(BvhPrimitive[] primitives, int minLeafSize, int maxLeafSize, out int[] order)
    {
        int count = primitives.Length;
        // Must come before the node allocation, whose size of 2 * count - 1 would be negative for
        // no primitives.
        if (count == 0)
        {
            order = [];
            return [];
        }

        // A tree over n primitives has at most 2n - 1 nodes; the untouched tail is never committed by the OS.
        var state = new BuildState(primitives, GC.AllocateUninitializedArray<BvhNode>(2 * count - 1), minLeafSize, maxLeafSize);
        ComputeBounds(primitives.AsSpan(), out Bounds bounds, out Bounds centres);
        // The root takes slot 0 here, so the first split claims slots 1 and 2.
        state.NodeCount = 1;
        BuildNode(state, 0, 0, count, bounds, centres, 0);

        // Only valid once the build has finished, since splitting keeps moving primitives: leaf
        // slots index this final arrangement, not the caller's input order.
        order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = primitives[i].Index;
        }

        return state.Nodes.AsSpan(0, state.NodeCount).ToArray();
    }

    /// <summary>
    /// Expects a non-empty range with its exact bounds. The node memory starts uninitialised, so
    /// every path must write Min, Max, Start and Count.
    /// </summary>
    private static void BuildNode(BuildState state, int nodeIndex, int start, int count, Bounds bounds, Bounds centres, int depth)
    {
        state.Nodes[nodeIndex].Min = bounds.Min;
        state.Nodes[nodeIndex].Max = bounds.Max;

        if (count <= state.MinLeafSize)
        {
            MakeLeaf(state, nodeIndex, start, count);
            return;
        }

        Vector3 extent = centres.Max - centres.Min;
        int leftCount;
        Bounds leftBounds, rightBounds, leftCentres, rightCentres;
        // All centres coincide, so no plane can separate them; every sub-range is then degenerate
        // too.
        bool degenerate = extent.X <= 0f && extent.Y <= 0f && extent.Z <= 0f;

        if (degenerate || depth >= MaxSahDepth)
        {
            if (count <= state.MaxLeafSize)
            {
                MakeLeaf(state, nodeIndex, start, count);
                return;
            }

            Span<BvhPrimitive> range = state.Primitives.AsSpan(start, count);
            // With identical centres sorting would change nothing, so the range is simply cut in
            // the middle.
            if (!degenerate)
            {
                int axis = LargestAxis(extent);
                range.Sort((a, b) => a.DoubleCentre[axis].CompareTo(b.DoubleCentre[axis]));
            }

            // The range holds at least two primitives here, so neither half is empty: 5 becomes 2
            // and 3. Halving brings any int count down to 1 within 31 levels, which fits the 34
            // that MaxDepth allows past MaxSahDepth.
            leftCount = count / 2;
            ComputeBounds(range[..leftCount], out leftBounds, out leftCentres);
            ComputeBounds(range[leftCount..], out rightBounds, out rightCentres);
        }
        else if (!TrySahSplit(state, start, count, bounds, centres, out leftCount, out leftBounds, out rightBounds, out leftCentres, out rightCentres))
        {
            MakeLeaf(state, nodeIndex, start, count);
            return;
        }

        // Add returns the new total, so subtracting 2 gives the first of two adjacent slots: a
        // count of 7 becomes 9 and the children get 7 and 8.
        int left = Interlocked.Add(ref state.NodeCount, 2) - 2;
        state.Nodes[nodeIndex].Start = left;
        state.Nodes[nodeIndex].Count = 0;

        int rightStart = start + leftCount;
        int rightCount = count - leftCount;
        // Invoke returns only when both subtrees are done, so NodeCount is final by the time Build
        // reads it.
        if (count >= ParallelThreshold)
        {
            Parallel.Invoke(
                () => BuildNode(state, left, start, leftCount, leftBounds, leftCentres, depth + 1),
                () => BuildNode(state, left + 1, rightStart, rightCount, rightBounds, rightCentres, depth + 1));
        }
        else
        {
            BuildNode(state, left, start, leftCount, leftBounds, leftCentres, depth + 1);
            BuildNode(state, left + 1, rightStart, rightCount, rightBounds, rightCentres, depth + 1);
        }
    }

    /// <summary>
    /// Bins the range along all three axes, picks the cheapest split and partitions the range by it.
    /// False when keeping the range as one leaf is cheaper (only allowed for small ranges).
    /// </summary>
    private static bool TrySahSplit(
        BuildState state, int start, int count, Bounds bounds, Bounds centres,
        out int leftCount, out Bounds leftBounds, out Bounds rightBounds, out Bounds leftCentres, out Bounds rightCentres)
    {
        // The bins live in this method's frame, which is gone before BuildNode recurses, so they
        // don't add up with tree depth.
        Span<Bin> bins = stackalloc Bin[3 * BinCount];
        for (int i = 0; i < bins.Length; i++)
        {
            bins[i] = Bin.Empty;
        }

        // Maps a centre's offset to a bin: with an extent of 8 the scale is 1.99998, so offset 3
        // falls in bin 5 and offset 8 in bin 15. A flat axis gets scale 0 and is skipped when
        // splits are compared.
        Vector3 extent = centres.Max - centres.Min;
        // Slightly under BinCount so the largest centre lands in the last bin, not one past it.
        Vector3 scale = new(
            extent.X > 0f ? BinCount * 0.99999f / extent.X : 0f,
            extent.Y > 0f ? BinCount * 0.99999f / extent.Y : 0f,
            extent.Z > 0f ? BinCount * 0.99999f / extent.Z : 0f);

        Span<BvhPrimitive> range = state.Primitives.AsSpan(start, count);
        for (int i = 0; i < range.Length; i++)
        {
            ref readonly BvhPrimitive primitive = ref range[i];
            Vector3 centre = primitive.DoubleCentre;
            for (int axis = 0; axis < 3; axis++)
            {
                int bin = BinOf(centre, centres.Min, scale, axis);
                bins[axis * BinCount + bin].Add(primitive.Min, primitive.Max, centre);
            }
        }

        float bestCost = float.PositiveInfinity;
        int bestAxis = -1, bestSplit = -1;
        Span<float> leftCosts = stackalloc float[BinCount - 1];
        for (int axis = 0; axis < 3; axis++)
        {
            if (extent[axis] <= 0f)
            {
                continue;
            }

            Span<Bin> axisBins = bins.Slice(axis * BinCount, BinCount);
            Bin accumulated = Bin.Empty;
            for (int i = 0; i < BinCount - 1; i++)
            {
                accumulated.Merge(axisBins[i]);
                // Entry i covers bins 0 to i. An empty side has inverted infinite bounds, and its
                // infinite area times 0 would be NaN; infinity instead rules the split out.
                leftCosts[i] = accumulated.Count == 0 ? float.PositiveInfinity : accumulated.HalfArea * accumulated.Count;
            }

            accumulated = Bin.Empty;
            for (int i = BinCount - 1; i > 0; i--)
            {
                accumulated.Merge(axisBins[i]);
                if (accumulated.Count == 0)
                {
                    continue;
                }

                // Right side is bins i to 15, left side is bins 0 to i - 1, hence the split index
                // i - 1.
                float cost = leftCosts[i - 1] + accumulated.HalfArea * accumulated.Count;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestSplit = i - 1;
                }
            }
        }

        leftCount = 0;
        leftBounds = rightBounds = leftCentres = rightCentres = default;
        // No split had a finite cost, for instance because the areas overflowed.
        if (bestAxis < 0)
        {
            return false;
        }

        // Traversal step cost 1, triangle test cost 1, both relative to the parent's area.
        float parentArea = HalfArea(bounds.Max - bounds.Min);
        // For 8 primitives, sides of area 2 with 3 and area 4 with 5 cost 26; in a parent of area
        // 10 that gives 3.6, below the leaf's 8, so the range is split. With a zero parent area
        // the split counts as count + 1, so a range that fits a leaf becomes one.
        float splitCost = 1f + (parentArea > 0f ? bestCost / parentArea : count);
        if (count <= state.MaxLeafSize && count <= splitCost)
        {
            return false;
        }

        // Merging the bins yields both children's bounds without another pass over the primitives.
        Bin left = Bin.Empty, right = Bin.Empty;
        Span<Bin> chosen = bins.Slice(bestAxis * BinCount, BinCount);
        for (int i = 0; i < BinCount; i++)
        {
            if (i <= bestSplit)
            {
                left.Merge(chosen[i]);
            }
            else
            {
                right.Merge(chosen[i]);
            }
        }

        // Everything before low belongs left and everything after high belongs right. After a swap
        // low stays put, because the primitive just brought in hasn't been tested yet.
        int low = 0, high = range.Length - 1;
        while (low <= high)
        {
            if (BinOf(range[low].DoubleCentre, centres.Min, scale, bestAxis) <= bestSplit)
            {
                low++;
            }
            else
            {
                (range[low], range[high]) = (range[high], range[low]);
                high--;
            }
        }

        // Lies between 1 and count - 1, as a split with an empty side never wins, so each child is
        // smaller than its parent.
        leftCount = low;
        leftBounds = new Bounds(left.Min, left.Max);
        rightBounds = new Bounds(right.Min, right.Max);
        leftCentres = new Bounds(left.CentreMin, left.CentreMax);
        rightCentres = new Bounds(right.CentreMin, right.CentreMax);
        return true;
    }

    /// <summary>
    /// Binning and partitioning must both use this function with the same scale; otherwise a
    /// primitive could land on the side whose merged bounds don't contain it.
    /// </summary>
    private static int BinOf(Vector3 centre, Vector3 centreMin, Vector3 scale, int axis)
    {
        int bin = (int)((centre[axis] - centreMin[axis]) * scale[axis]);
        return Math.Clamp(bin, 0, BinCount - 1);
    }

    private static void MakeLeaf(BuildState state, int nodeIndex, int start, int count)
    {
        state.Nodes[nodeIndex].Start = start;
        state.Nodes[nodeIndex].Count = count;
    }

    private static void ComputeBounds(ReadOnlySpan<BvhPrimitive> primitives, out Bounds bounds, out Bounds centres)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 centreMin = min, centreMax = max;
        foreach (ref readonly BvhPrimitive primitive in primitives)
        {
            min = Vector3.Min(min, primitive.Min);
            max = Vector3.Max(max, primitive.Max);
            Vector3 centre = primitive.DoubleCentre;
            centreMin = Vector3.Min(centreMin, centre);
            centreMax = Vector3.Max(centreMax, centre);
        }

        bounds = new Bounds(min, max);
        centres = new Bounds(centreMin, centreMax);
    }

    /// <summary>
    /// Ties go to the earlier axis: (2, 2, 1) gives 0.
    /// </summary>
    private static int LargestAxis(Vector3 extent) =>
        extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;

    /// <summary>
    /// Half the surface suffices because costs are only compared or divided by one another: a 1 × 2
    /// × 3 box gives 11 rather than 22.
    /// </summary>
    private static float HalfArea(Vector3 extent) => extent.X * extent.Y + extent.Y * extent.Z + extent.Z * extent.X;

    private readonly record struct Bounds(Vector3 Min, Vector3 Max);

    private struct Bin
    {
        public Vector3 Min, Max, CentreMin, CentreMax;
        public int Count;

        /// <summary>
        /// Inverted infinities let the first primitive set the bounds; a zeroed bin would wrongly
        /// stretch them to the origin.
        /// </summary>
        public static Bin Empty => new()
        {
            Min = new Vector3(float.PositiveInfinity),
            Max = new Vector3(float.NegativeInfinity),
            CentreMin = new Vector3(float.PositiveInfinity),
            CentreMax = new Vector3(float.NegativeInfinity),
        };

        public readonly float HalfArea => BvhBuilder.HalfArea(Max - Min);

        public void Add(Vector3 min, Vector3 max, Vector3 centre)
        {
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
            CentreMin = Vector3.Min(CentreMin, centre);
            CentreMax = Vector3.Max(CentreMax, centre);
            Count++;
        }

        public void Merge(in Bin other)
        {
            if (other.Count == 0)
            {
                return;
            }

            Min = Vector3.Min(Min, other.Min);
            Max = Vector3.Max(Max, other.Max);
            CentreMin = Vector3.Min(CentreMin, other.CentreMin);
            CentreMax = Vector3.Max(CentreMax, other.CentreMax);
            Count += other.Count;
        }
    }

    private sealed class BuildState(BvhPrimitive[] primitives, BvhNode[] nodes, int minLeafSize, int maxLeafSize)
    {
        public readonly BvhPrimitive[] Primitives = primitives;
        public readonly BvhNode[] Nodes = nodes;
        /// <summary>
        /// At least 1, so that a single primitive always ends the recursion.
        /// </summary>
        public readonly int MinLeafSize = Math.Max(1, minLeafSize);
        public readonly int MaxLeafSize = maxLeafSize;
        /// <summary>
        /// A field rather than a property, since Interlocked needs a reference to it.
        /// </summary>
        public int NodeCount;
    }
}
