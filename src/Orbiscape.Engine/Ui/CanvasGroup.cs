using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the tree, and both <see cref="Interactable"/>
/// and <see cref="BlocksRaycasts"/> must hold in every group above an element (up to one that ignores
/// its parents) for it to take input.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>When false the subtree is invisible to the UI ray cast: clicks go through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every group above <paramref name="sceneObject"/> lets it be interacted with.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
