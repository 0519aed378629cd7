using System.Collections;
using System.Diagnostics;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>Makes a model's building elements pickable.</summary>
public static class InteractablesAdder
{
    /// <summary>
    /// Gives each element (every direct child of <paramref name="root"/> when <paramref name="isModel"/>,
    /// else the root itself) an <see cref="InteractableObject"/>, and each collider at or below it an
    /// <see cref="InteractableMeshObject"/> that points at it.
    /// </summary>
    public static void AddInteractables(SceneObject? root, bool isModel) =>
        SteppedWork.RunToEnd(AddInteractablesInSteps(root, isModel, double.PositiveInfinity));

    /// <summary>The same in steps of about <paramref name="frameBudgetMilliseconds"/>, so a big model does not stall a frame.</summary>
    public static IEnumerator AddInteractablesInSteps(SceneObject? root, bool isModel, double frameBudgetMilliseconds)
    {
        if (root is null)
        {
            Log.Error("Adding Interactables to null object!");
            yield break;
        }

        var clock = Stopwatch.StartNew();
        IEnumerable<SceneObject> pickable = isModel ? root.Transform.Children.Select(static c => c.SceneObject).ToArray() : [root];
        foreach (var element in pickable)
        {
            if (SteppedWork.OutOfTime(clock, frameBudgetMilliseconds))
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }

            if (element.IsDestroyed)
            {
                continue;
            }

            var interactable = element.GetComponent<InteractableObject>() ?? element.AddComponent<InteractableObject>();
            foreach (var collider in element.GetComponentsInChildren<Collider>())
            {
                if (interactable.IsDestroyed)
                {
                    Log.Error($"Scene object {element.Name} is missing its InteractableObject");
                    break;
                }

                var colliderObject = collider.SceneObject;
                var meshObject = colliderObject.GetComponent<InteractableMeshObject>() ?? colliderObject.AddComponent<InteractableMeshObject>();
                meshObject.SetInteractableObject(interactable);
            }
        }
    }
}
