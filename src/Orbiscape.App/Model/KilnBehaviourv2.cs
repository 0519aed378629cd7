using System.Collections;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>
/// A model's element index: the element records found under <see cref="geometryRoot"/>. Lookups return
/// the first match in array order (exact, case-sensitive); they are answered from maps built on first use.
/// </summary>
public sealed class KilnBehaviourv2 : Kiln
{
    public ObjectInformationBehaviour[] objectInformationComponents = [];

    public SceneObject? geometryRoot;

    // The frame budget of the collection begun at start.
    private const double _startFrameBudgetMilliseconds = 8;

    private Dictionary<string, ObjectInformationBehaviour>? _byIdentifier;
    private TaskHandle? _startCollection;
    private Dictionary<string, ObjectInformationBehaviour>? _byName;
    private ObjectInformationBehaviour[]? _indexedArray;

    /// <summary>
    /// Collects the element records on <see cref="geometryRoot"/> and its active descendants; when none is
    /// found the array given with the model stays. Runs at start (in slices), and again when the model
    /// loader registers the model (the reader creates the index before the elements below it).
    /// </summary>
    public void CollectObjectInformation() => SteppedWork.RunToEnd(CollectObjectInformationInSteps(double.PositiveInfinity));

    /// <summary>The same in slices of about <paramref name="frameBudgetMilliseconds"/>; the array is replaced once, at the end.</summary>
    public IEnumerator CollectObjectInformationInSteps(double frameBudgetMilliseconds)
    {
        // A later collection sees the records added since the one begun at start, which must not overwrite it.
        _startCollection?.Stop();
        if (geometryRoot is null)
        {
            yield break;
        }

        var found = new List<ObjectInformationBehaviour>();
        yield return HierarchyWalk.ForEachComponentInSteps<ObjectInformationBehaviour>(geometryRoot, found.Add, frameBudgetMilliseconds);
        if (found.Count > 0)
        {
            objectInformationComponents = [.. found];
        }
    }

    public override ObjectInformationBehaviour? GetById(string id) => Index().ById.GetValueOrDefault(id);

    public SceneObject? GetSceneObjectByIdentifier(string id) => GetById(id)?.SceneObject;

    public SceneObject? GetSceneObjectByName(string name) => Index().ByName.GetValueOrDefault(name)?.SceneObject;

    public string GetIDByName(string name) => Index().ByName.GetValueOrDefault(name)?.identifier ?? "";

    protected override void Start()
    {
        base.Start();
        // In slices: a big model's index starts with 100,000 objects below it.
        var collection = StartTask(CollectObjectInformationInSteps(_startFrameBudgetMilliseconds));
        _startCollection = collection.IsRunning ? collection : null;
    }

    /// <summary>Builds the lookup maps in slices of about <paramref name="frameBudgetMilliseconds"/> (a big model's first lookup built them in one frame).</summary>
    public IEnumerator IndexInSteps(double frameBudgetMilliseconds)
    {
        var records = objectInformationComponents;
        var byIdentifier = new Dictionary<string, ObjectInformationBehaviour>(records.Length, StringComparer.Ordinal);
        var byName = new Dictionary<string, ObjectInformationBehaviour>(records.Length, StringComparer.Ordinal);
        yield return SteppedWork.ForEachInSteps(records, record => AddToIndex(record, byIdentifier, byName), frameBudgetMilliseconds);
        if (ReferenceEquals(records, objectInformationComponents))
        {
            (_byIdentifier, _byName, _indexedArray) = (byIdentifier, byName, records);
        }
    }

    private (Dictionary<string, ObjectInformationBehaviour> ById, Dictionary<string, ObjectInformationBehaviour> ByName) Index()
    {
        // Rebuilt when the array is replaced; the array is the record, the maps only speed it up.
        if (_byIdentifier is null || _byName is null || !ReferenceEquals(_indexedArray, objectInformationComponents))
        {
            SteppedWork.RunToEnd(IndexInSteps(double.PositiveInfinity));
        }

        return (_byIdentifier!, _byName!);
    }

    private static void AddToIndex(ObjectInformationBehaviour? record, Dictionary<string, ObjectInformationBehaviour> byIdentifier, Dictionary<string, ObjectInformationBehaviour> byName)
    {
        if (record is null || record.IsDestroyed)
        {
            return;
        }

        byIdentifier.TryAdd(record.identifier ?? "", record);
        byName.TryAdd(record.SceneObject.Name, record);
    }
}
