using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Overrides what layout thinks of this object's size: any value of 0 or more replaces the content's own
/// (negative leaves it). <see cref="IgnoreLayout"/> takes the object out of its parent group's layout.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    public int LayoutPriority { get; set; } = 1;

    public float GetMinSize(int axis) => axis == 0 ? MinWidth : MinHeight;

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    public float GetFlexibleSize(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
