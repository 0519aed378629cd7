namespace Orbiscape.Engine.Ui;

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup()
    {
        // Children fill the group across the stack and keep their preferred size along it.
        ChildForceExpandHeight = true;
    }

    protected override bool IsVertical => false;
}
