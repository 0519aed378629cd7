/*
 * Measures a row or column of children, then divides the group's real size among them.
 * CalculateLayoutInput sums child sizes along the stack and takes the largest across it. SetLayout
 * compares those totals with the rectangle to decide between squeezing, aligning and sharing out
 * spare room, so it needs an up-to-date measurement of the same axis. Both get child sizes from
 * ChildSizes, which keeps the totals and the shares consistent along the stack.
 */
namespace Orbiscape.Engine.Ui;

/// <summary>
/// Stacks children in a row or a column with <see cref="Spacing"/> between them. Along the stack, children
/// get their preferred sizes (squeezed towards their minimum when room is short, and the spare room shared
/// by flexible size); across it they fill the group (when they are flexible or forced to expand) or keep
/// their preferred size, placed by <see cref="LayoutGroup.ChildAlignment"/>. A child whose size the group
/// does not control keeps its own size and is only positioned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// Affects the order of placement; the totals do not depend on order.
    /// </summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayoutInput(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when the axis runs across the stack: a row measured vertically or a column measured
        // horizontally.
        var alongOtherAxis = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var children = LayoutChildren();
        foreach (var child in children)
        {
            // Expanding children across the group is about placing them, not about the group wanting more room.
            var (min, preferred, flexible) = ChildSizes(child, axis, applyForceExpand: !alongOtherAxis);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after each child, but the last has no gap behind it. Three
        // children of 50 with spacing 10 and padding 20 total 20 + 180 - 10 = 190.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        SetTotals(axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = IsVertical ^ (axis == 1);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var children = LayoutChildren();
        if (ReverseArrangement)
        {
            // Builds a new list, so the one from LayoutChildren keeps its order.
            children = Enumerable.Reverse(children).ToList();
        }

        if (alongOtherAxis)
        {
            var innerSize = size - padding;
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // With 80 inside the padding, a child with minimum 20 and preferred 50 gets 50, or
                // 80 if it is flexible. Less room than the minimum still gives the minimum.
                // Math.Clamp throws when its bounds are reversed, so preferred must not be below
                // min.
                var requiredSpace = Math.Clamp(innerSize, min, flexible > 0 ? Math.Max(min, size) : preferred);
                var startOffset = StartOffset(axis, requiredSpace);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, requiredSpace);
                }
                else
                {
                    // For a child that keeps its own size, the cell is larger only when expansion
                    // is forced. The alignment fraction then splits the difference: a child of 60
                    // in a cell of 100 at 0.5 moves by 20.
                    var offsetInCell = (requiredSpace - CurrentSize(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell);
                }
            }

            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetFlexibleSize(axis) <= 0)
            {
                // Nobody takes the surplus, so the whole block is aligned. Padding is removed
                // because StartOffset is given the content size alone.
                position = StartOffset(axis, GetPreferredSize(axis) - padding);
            }
            else
            {
                // A surplus of 60 over flexible sizes 1 and 2 gives 20 per unit, so the children
                // grow by 20 and 40.
                itemFlexibleMultiplier = surplus / GetFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise the factor runs from 0 at minimum to 1 at
        // preferred: totals 100 and 200 in a size of 150 give 0.5, so a child ranging from 20 to
        // 60 gets 40. Below the minimum total it stays 0 and the children overflow.
        if (GetMinSize(axis) != GetPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetMinSize(axis)) / (GetPreferredSize(axis) - GetMinSize(axis)), 0, 1);
        }

        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offsetInCell = (childSize - CurrentSize(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            position += childSize + Spacing;
        }
    }

    /// <summary>
    /// Reads sizes measured earlier for a controlled child; an uncontrolled one reports its current
    /// size as both minimum and preferred, so it is never squeezed.
    /// </summary>
    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, bool applyForceExpand = true)
    {
        var controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, preferred, flexible;
        if (controlSize)
        {
            min = child.MeasuredMin[axis];
            preferred = child.MeasuredPreferred[axis];
            flexible = child.MeasuredFlexible[axis];
        }
        else
        {
            min = preferred = CurrentSize(child, axis);
            flexible = 0;
        }

        if (forceExpand && applyForceExpand)
        {
            // Raises the share to at least 1; a larger share is kept.
            flexible = Math.Max(flexible, 1);
        }

        return (min, preferred, flexible);
    }
}
