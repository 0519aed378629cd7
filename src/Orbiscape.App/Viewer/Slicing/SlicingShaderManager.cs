using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// Writes the slicing height into every sliceable material of the loaded models (one float each: a
/// batched model's chunks follow their model material), and keeps the elements the plane must not cut.
/// A batched model draws those whole from the start (their ids are known before its batch is built) and
/// they are shown and hidden with their level instead; without batching their renderers get copies of
/// their materials with the uncut twin shader.
/// </summary>
public sealed class SlicingShaderManager : Simpleton<SlicingShaderManager>
{
    private const string _slicedString = ShaderManager.SlicedSuffix;
    private const string _unslicedNameSuffix = " [Unsliced]";

    private readonly HashSet<Material> _slicedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> _nonSlicedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _nonSliceableObjectIDs = [];
    private TaskHandle? _assigning;

    /// <summary>Up to this many uncut elements are sorted into levels at once; more are sorted over frames.</summary>
    public int IdsAssignedAtOnce { get; set; } = 2048;

    /// <summary>Main-thread time per frame that sorting many uncut elements into levels may take.</summary>
    public double FrameBudgetMilliseconds { get; set; } = 6;

    /// <summary>Whether uncut elements are still being sorted into levels over frames.</summary>
    public bool IsAssigningLevels => _assigning is { IsRunning: true };

    /// <summary>The materials that receive the slicing height.</summary>
    public IReadOnlyCollection<Material> SlicedMaterials => _slicedMaterials;

    /// <summary>The uncut copies made for renderers drawn without batching.</summary>
    public IReadOnlyCollection<Material> NonSlicedMaterials => _nonSlicedMaterials;

    /// <summary>The identifiers of the elements that must not be cut, in order of arrival.</summary>
    public IReadOnlyList<string> NonSliceableObjectIDs => _nonSliceableObjectIDs;

    /// <summary>The height above which <paramref name="material"/> is cut away (the largest float when it is not cut).</summary>
    public float PlaneHeightOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return _slicedMaterials.Contains(material) && material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine) && material.HasProperty(ShaderProperties.planeHeight)
            ? material.GetFloat(ShaderProperties.planeHeight)
            : float.MaxValue;
    }

    /// <summary>Whether a surface of <paramref name="material"/> at <paramref name="worldPoint"/> is cut away (a point on the plane is not).</summary>
    public bool IsCutAway(Material material, Vector3 worldPoint) => worldPoint.Y > PlaneHeightOf(material);

    public void AddNonSliceableIDs(List<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        foreach (var id in ids)
        {
            AddNonSliceableID(id);
        }
    }

    /// <exception cref="InvalidCastException">A model is loaded whose element index is not a <see cref="KilnBehaviourv2"/>.</exception>
    public void AddNonSliceableID(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _nonSliceableObjectIDs.Add(id);
        if (!ModelLoader.Instance.DownloadedModel)
        {
            return;
        }

        var kiln = ModelLoader.Instance.Kiln as KilnBehaviourv2
            ?? throw new InvalidCastException("The model's element index is not a KilnBehaviourv2.");
        if (kiln.GetById(id) is not { } information)
        {
            Log.Info($"The object with ID {id} could not be found.");
            return;
        }

        ProcessRenderers(information.SceneObject, sliceable: !_nonSliceableObjectIDs.Contains(information.identifier));
        if (SlicingLevelBehaviour.Instance.ContainsLevels)
        {
            SlicingLevelBehaviour.Instance.AddToCorrectLevels(_nonSliceableObjectIDs);
        }
    }

    /// <summary>
    /// The uncut copy of <paramref name="material"/>: its shader's name without "Sliced" at the end names
    /// the twin. A shader that is not sliceable keeps the material itself (logged).
    /// </summary>
    public Material AddNonSliceableMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Material result;
        var shaderName = material.Shader.Name;
        if (shaderName.Contains(_slicedString, StringComparison.Ordinal) && Shader.Find(shaderName[..^_slicedString.Length]) is { } twin)
        {
            result = new Material(material) { Name = material.Name + _unslicedNameSuffix, Shader = twin };
        }
        else
        {
            Log.Error("Material does not contain a Sliceable shader!");
            result = material;
        }

        _nonSlicedMaterials.Add(result);
        return result;
    }

    protected override void Awake()
    {
        base.Awake();
        ModelLoader.onModelContentReady -= OnModelContentReady;
        ModelLoader.onModelContentReady += OnModelContentReady;
        ModelLoader.onModelLoaded -= OnModelLoaded;
        ModelLoader.onModelLoaded += OnModelLoaded;
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicerShaderUpdated;
        SlicingSliderBehaviour.onSlicerSliderValueChanged += OnSlicerShaderUpdated;
        SlicingLevelBehaviour.onLevelAdded -= OnLevelAdded;
        SlicingLevelBehaviour.onLevelAdded += OnLevelAdded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ModelLoader.onModelContentReady -= OnModelContentReady;
        ModelLoader.onModelLoaded -= OnModelLoaded;
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicerShaderUpdated;
        SlicingLevelBehaviour.onLevelAdded -= OnLevelAdded;
    }

    // Before the model's batch is built: the elements its bundle marks as uncut join the list, and ids
    // given earlier mark their elements, so the batch draws them whole.
    private void OnModelContentReady(SceneObject root)
    {
        var known = new HashSet<string>(_nonSliceableObjectIDs, StringComparer.Ordinal);
        var records = ModelLoader.HasInstance && ModelLoader.Instance.ContentOf(root) is { } content
            ? content.Records
            : root.GetComponentsInChildren<ObjectInformationBehaviour>(includeInactive: true);
        foreach (var information in records)
        {
            if (information.IsDestroyed)
            {
                continue;
            }

            var marked = information.GetComponent<UnslicedElement>() is not null;
            if (marked && known.Add(information.identifier))
            {
                _nonSliceableObjectIDs.Add(information.identifier);
            }
            else if (!marked && known.Contains(information.identifier))
            {
                information.SceneObject.AddComponent<UnslicedElement>();
            }
        }
    }

    private void OnModelLoaded(SceneObject model)
    {
        var renderers = ModelLoader.HasInstance && ModelLoader.Instance.ContentOf(model) is { } content
            ? content.Renderers
            : model.GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.IsDestroyed || !renderer.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var material in renderer.Materials)
            {
                if (material is not null && !_nonSlicedMaterials.Contains(material))
                {
                    _slicedMaterials.Add(material);
                }
            }
        }

        if (SlicingLevelBehaviour.Instance.ContainsLevels)
        {
            AssignUncutElements();
        }
    }

    private void OnLevelAdded()
    {
        if (ModelLoader.Instance.Kiln is KilnBehaviourv2)
        {
            AssignUncutElements();
        }
    }

    // A small model's uncut elements are sorted into levels at once; a big model's (the tower's tens of
    // thousands of furniture pieces) over frames of a few milliseconds, so opening it keeps frames coming.
    private void AssignUncutElements()
    {
        StopTask(_assigning);
        _assigning = null;
        if (_nonSliceableObjectIDs.Count <= IdsAssignedAtOnce)
        {
            SlicingLevelBehaviour.Instance.AddToCorrectLevels(_nonSliceableObjectIDs);
            return;
        }

        _assigning = StartTask(AssignUncutElementsInSteps());
    }

    private IEnumerator AssignUncutElementsInSteps()
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < _nonSliceableObjectIDs.Count; i++)
        {
            SlicingLevelBehaviour.Instance.AddToCorrectLevel(_nonSliceableObjectIDs[i]);
            if (clock.Elapsed.TotalMilliseconds > FrameBudgetMilliseconds)
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }

        _assigning = null;
    }

    private void OnSlicerShaderUpdated(float height)
    {
        foreach (var material in _slicedMaterials)
        {
            material.SetFloat(ShaderProperties.planeHeight, height);
        }
    }

    private void ProcessRenderers(SceneObject sceneObject, bool sliceable)
    {
        // A batched model draws whole what carries the mark (its batch knows it when it is built).
        var batched = ModelBatch.Of(sceneObject) is not null;
        if (!sliceable && batched)
        {
            if (sceneObject.GetComponent<UnslicedElement>() is null)
            {
                sceneObject.AddComponent<UnslicedElement>();
            }

            return;
        }

        foreach (var renderer in sceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled)
            {
                continue;
            }

            if (sliceable)
            {
                foreach (var material in renderer.Materials)
                {
                    if (material is not null)
                    {
                        _slicedMaterials.Add(material);
                    }
                }
            }
            else
            {
                var materials = renderer.Materials.ToArray();
                for (var i = 0; i < materials.Length; i++)
                {
                    if (materials[i] is { } material)
                    {
                        materials[i] = AddNonSliceableMaterial(material);
                    }
                }

                renderer.Materials = materials;
            }
        }
    }
}
