using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>
/// The one world box around everything loaded into the viewer, announced whenever it is recomputed.
/// It always holds the unit box at the origin, also when the model lies far from it.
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
        var total = UnitBox;
        foreach (var sceneObject in objects.ToArray())
        {
            yield return BoxInSteps(sceneObject, box => total.Encapsulate(box), frameBudgetMilliseconds);
        }

        TotalBounds = total;
        onBoundsChanged?.Invoke(TotalBounds);
    }

    /// <summary>The unit box at the origin grown by the box of each object.</summary>
    public static Bounds CalculateTotalBoundingBox(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var total = UnitBox;
        foreach (var sceneObject in objects)
        {
            total.Encapsulate(CalculateTotalBoundingBox(sceneObject));
        }

        return total;
    }

    /// <summary>The box of the renderers on the object and its active descendants; the unit box when there are none.</summary>
    public static Bounds CalculateTotalBoundingBox(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var result = UnitBox;
        SteppedWork.RunToEnd(BoxInSteps(sceneObject, box => result = box, double.PositiveInfinity));
        return result;
    }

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
        done(any ? box : UnitBox);
    }

    protected override void Awake()
    {
        base.Awake();
        _defaultBounds = new Bounds(_defaultBoundCenter, _defaultBoundSize);
        TotalBounds = _defaultBounds;
    }

    private static Bounds UnitBox => new(Vector3.Zero, Vector3.One);
}
