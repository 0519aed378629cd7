using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>
/// The one world box around everything loaded into the viewer, announced whenever it is recomputed.
/// It starts from the first model's box (the unit box at the origin only while nothing has renderers).
/// </summary>
public sealed class BoundsManager : Simpleton<BoundsManager>
{
    private readonly Vector3 _defaultBoundCenter = Vector3.Zero;
    private readonly Vector3 _defaultBoundSize = new(5, 5, 5);
    private Bounds _defaultBounds;

    public static event Action<Bounds>? onBoundsChanged;

    public Bounds TotalBounds { get; private set; } = new(Vector3.Zero, new Vector3(5, 5, 5));

    /// <summary>Recomputes <see cref="TotalBounds"/> over the objects and announces it (also when unchanged).</summary>
    public void RecalculateBounds(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        SteppedWork.RunToEnd(RecalculateBoundsInSteps([.. objects], double.PositiveInfinity));
    }

    /// <summary>
    /// The same in slices of about <paramref name="frameBudgetMilliseconds"/> (a big model has a renderer per
    /// element); <see cref="TotalBounds"/> changes and is announced once, at the end.
    /// </summary>
    public IEnumerator RecalculateBoundsInSteps(IReadOnlyList<SceneObject> objects, double frameBudgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(objects);
        Bounds? total = null;
        foreach (var sceneObject in objects.ToArray())
        {
            yield return BoxInSteps(sceneObject, box => total = Grown(total, box), frameBudgetMilliseconds);
        }

        TotalBounds = total ?? UnitBox;
        onBoundsChanged?.Invoke(TotalBounds);
    }

    /// <summary>
    /// The box round the objects' renderers, starting from the first one that has any; the unit box at the
    /// origin when none has. (A unit box always held at the origin would stretch the box of a model far
    /// from it, a georeferenced one hundreds of kilometres out, over the whole way.)
    /// </summary>
    public static Bounds CalculateTotalBoundingBox(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        Bounds? total = null;
        foreach (var sceneObject in objects)
        {
            SteppedWork.RunToEnd(BoxInSteps(sceneObject, box => total = Grown(total, box), double.PositiveInfinity));
        }

        return total ?? UnitBox;
    }

    private static Bounds Grown(Bounds? total, Bounds box)
    {
        if (total is not { } grown)
        {
            return box;
        }

        grown.Encapsulate(box);
        return grown;
    }

    /// <summary>The box of the renderers on the object and its active descendants; the unit box when there are none.</summary>
    public static Bounds CalculateTotalBoundingBox(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var result = UnitBox;
        SteppedWork.RunToEnd(BoxInSteps(sceneObject, box => result = box, double.PositiveInfinity));
        return result;
    }

    /// <summary>Hands the box of the object's renderers to <paramref name="done"/>; nothing when it has none.</summary>
    private static IEnumerator BoxInSteps(SceneObject sceneObject, Action<Bounds> done, double frameBudgetMilliseconds)
    {
        var box = default(Bounds);
        var any = false;
        yield return HierarchyWalk.ForEachComponentInSteps<MeshRenderer>(
            sceneObject,
            renderer =>
            {
                if (any)
                {
                    box.Encapsulate(renderer.WorldBounds);
                }
                else
                {
                    (box, any) = (renderer.WorldBounds, true);
                }
            },
            frameBudgetMilliseconds);
        if (any)
        {
            done(box);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _defaultBounds = new Bounds(_defaultBoundCenter, _defaultBoundSize);
        TotalBounds = _defaultBounds;
    }

    private static Bounds UnitBox => new(Vector3.Zero, Vector3.One);
}
