using System.Collections;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>
/// The objects and components below an object one at a time, in the order <see cref="SceneObject.GetComponentsInChildren{T}"/>
/// gives them, so that a pass over a big model can stop between any two and go on in the next frame.
/// </summary>
internal static class HierarchyWalk
{
    /// <summary>
    /// The object and its descendants, depth first. Children are taken when their parent is reached, so
    /// objects added or destroyed meanwhile do not break the walk (destroyed ones are skipped).
    /// </summary>
    public static IEnumerable<SceneObject> Objects(SceneObject root, bool includeInactive = false)
    {
        if (root.IsDestroyed || (!includeInactive && !root.ActiveInHierarchy))
        {
            yield break;
        }

        var pending = new Stack<SceneObject>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            // The root's parents were checked above; below it, an object is active when it and its parent are.
            if (current.IsDestroyed || (!includeInactive && current != root && !current.ActiveSelf))
            {
                continue;
            }

            yield return current;
            var children = current.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i].SceneObject);
            }
        }
    }

    /// <summary>
    /// Does <paramref name="step"/> for each component of type <typeparamref name="T"/> at or below the
    /// object (each object's own before its children's), letting a frame pass whenever a slice has used
    /// <paramref name="frameBudgetMilliseconds"/>. The clock counts objects, not matches: a big subtree
    /// without any (a switched-off model variant) must not make one long slice.
    /// </summary>
    public static IEnumerator ForEachComponentInSteps<T>(SceneObject root, Action<T> step, double frameBudgetMilliseconds, bool includeInactive = false)
        where T : class =>
        SteppedWork.ForEachInSteps(
            Objects(root, includeInactive),
            sceneObject =>
            {
                var components = sceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is T match && !components[i].IsDestroyed)
                    {
                        step(match);
                    }
                }
            },
            frameBudgetMilliseconds);
}
