/*
 * Walks a bounding-box tree along a ray and hands each leaf it reaches to a visitor. Run descends
 * into the nearer child, stacks the farther one with its entry distance, and pops when a branch
 * ends. The visitor and the walk share maxT by reference, so a hit found early prunes the boxes
 * behind it.
 */
namespace Orbiscape.Engine.Physics;

/// <summary>A leaf handler for <see cref="BvhTraversal"/>; it may shorten the ray by lowering maxT.</summary>
internal interface IBvhLeafVisitor
{
    void VisitLeaf(int start, int count, ref float maxT);
}

/// <summary>Nearest-first, stack-based walk of a flat hierarchy, shared by the triangle and instance levels.</summary>
internal static class BvhTraversal
{
    /// <summary>
    /// Each level descended stacks at most one sibling, so the tree's depth bounds the stack.
    /// </summary>
    private const int StackSize = BvhBuilder.MaxDepth + 8;

    public static void Run<TVisitor>(BvhNode[] nodes, in TraversalRay ray, ref float maxT, ref TVisitor visitor)
        where TVisitor : struct, IBvhLeafVisitor
    {
        if (nodes.Length == 0 || !ray.HitsBox(nodes[0].Min, nodes[0].Max, maxT, out _))
        {
            return;
        }

        Span<int> stackNodes = stackalloc int[StackSize];
        Span<float> stackEntries = stackalloc float[StackSize];
        int depth = 0;
        int index = 0;
        while (true)
        {
            ref readonly BvhNode node = ref nodes[index];
            if (node.IsLeaf)
            {
                visitor.VisitLeaf(node.Start, node.Count, ref maxT);
            }
            else
            {
                // An inner node's Start is its left child's index; the right child follows
                // directly.
                int left = node.Start;
                bool hitsLeft = ray.HitsBox(nodes[left].Min, nodes[left].Max, maxT, out float leftEntry);
                bool hitsRight = ray.HitsBox(nodes[left + 1].Min, nodes[left + 1].Max, maxT, out float rightEntry);
                if (hitsLeft && hitsRight)
                {
                    bool leftFirst = leftEntry <= rightEntry;
                    stackNodes[depth] = leftFirst ? left + 1 : left;
                    // Keeping the entry distance lets the pop skip a box without testing it again:
                    // stacked at 5, it is dropped once a leaf lowers maxT to 4.
                    stackEntries[depth] = leftFirst ? rightEntry : leftEntry;
                    depth++;
                    index = leftFirst ? left : left + 1;
                    continue;
                }

                if (hitsLeft || hitsRight)
                {
                    index = hitsLeft ? left : left + 1;
                    continue;
                }
            }

            // Pop the nearest pending node that the (possibly shortened) ray still reaches.
            do
            {
                if (depth == 0)
                {
                    return;
                }

                depth--;
            }
            while (stackEntries[depth] > maxT);

            index = stackNodes[depth];
        }
    }
}
