namespace Orbiscape.Engine.Ui;

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup()
    {
        // Children fill the group across the stack and keep their preferred size along it.
        ChildForceExpandWidth = true;
    }

    protected override bool IsVertical => true;
}
