using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core;

public static partial class MathHelperFunctions
{
    /// <summary>
    /// Rebuilds, at once, the layout of every active layout group in <paramref name="root"/> and below it,
    /// parents before children, so sizes can be read in the same frame. The layout pass measures and
    /// arranges a whole canvas in hierarchy order, so one pass per canvas covers every group in it.
    /// </summary>
    public static void RefreshLayoutGroupsImmediateAndRecursive(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rebuilt = new HashSet<SceneObject>();
        foreach (var group in root.GetComponentsInChildren<LayoutGroup>())
        {
            if (!group.IsActiveAndEnabled || group.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var layoutRoot = Canvas.FindRoot(group.SceneObject)?.SceneObject ?? TopmostRect(rect).SceneObject;
            if (rebuilt.Add(layoutRoot))
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            }
        }
    }

    private static RectTransform TopmostRect(RectTransform rect)
    {
        var top = rect;
        while (top.ParentRect is { } parent)
        {
            top = parent;
        }

        return top;
    }
}
