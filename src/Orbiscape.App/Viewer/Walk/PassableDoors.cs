using System.Collections;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;

namespace Orbiscape.App.Viewer.Walk;

/// <summary>
/// Doors open for a walking person: a loaded model's door elements are made passable for the walker
/// (ray casts, and so picking, still hit them). Goes through the model in slices, while it loads.
/// </summary>
public sealed class PassableDoors : Component
{
    /// <summary>The element category of doors.</summary>
    public const string DoorCategory = "Door";

    /// <summary>Main-thread time per frame for the pass over a model.</summary>
    private const double FrameBudgetMilliseconds = 2;

    protected override void Awake()
    {
        base.Awake();
        ModelLoader.onModelLoaded -= OnModelLoaded;
        ModelLoader.onModelLoaded += OnModelLoaded;
    }

    protected override void OnDestroy()
    {
        ModelLoader.onModelLoaded -= OnModelLoaded;
        base.OnDestroy();
    }

    private void OnModelLoaded(SceneObject root) => StartTask(OpenDoors(root));

    private static IEnumerator OpenDoors(SceneObject root) =>
        HierarchyWalk.ForEachComponentInSteps<ObjectInformationBehaviour>(root, static element =>
        {
            if (element.category != DoorCategory)
            {
                return;
            }

            foreach (var collider in element.GetComponentsInChildren<MeshCollider>(includeInactive: true))
            {
                collider.SolidForBodies = false;
            }
        }, FrameBudgetMilliseconds, includeInactive: true);
}
