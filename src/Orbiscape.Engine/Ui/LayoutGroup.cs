using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// A container that arranges its active children (those not ignoring layout): it measures itself from
/// their reported sizes and then sets their rectangles. Children it places are anchored to its top-left.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => _totalMin[axis];

    public float GetPreferredSize(int axis) => _totalPreferred[axis];

    public float GetFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>Works out this group's own sizes on an axis from its children's (already measured) sizes.</summary>
    internal abstract void CalculateLayoutInput(int axis);

    /// <summary>Places the children on an axis inside this group's current rectangle.</summary>
    internal abstract void SetLayout(int axis);

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The children layout places, in order (one list reused between calls).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var children = _children;
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var sceneObject = all[i].SceneObject;
            if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed || sceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            if (sceneObject.GetComponent<LayoutElement>() is { Enabled: true, IsDestroyed: false, IgnoreLayout: true })
            {
                continue;
            }

            children.Add(rect);
        }

        return children;
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = Math.Max(min, preferred);
        _totalFlexible[axis] = flexible;
    }

    /// <summary>0 for the start (left or top), 0.5 centre, 1 end, from <see cref="ChildAlignment"/>.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpace"/> starts, from the left or top edge.</summary>
    protected float StartOffset(int axis, float requiredSpace)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var surplus = size - padding - requiredSpace;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child at <paramref name="position"/> from the left or top edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var anchor = axis == 0 ? 0f : 1f;
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = anchor };
            child.AnchorMax = child.AnchorMax with { X = anchor };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + (size * child.Pivot.X) };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = anchor };
            child.AnchorMax = child.AnchorMax with { Y = anchor };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -position - (size * (1 - child.Pivot.Y)) };
        }
    }

    /// <summary>Places a child keeping its current size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, CurrentSize(child, axis));

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.Rect.Width : child.Rect.Height;

    protected static Vector2 CurrentSize(RectTransform child) => child.Rect.Size;
}
