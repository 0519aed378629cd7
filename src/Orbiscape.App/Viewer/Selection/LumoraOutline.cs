using System.Numerics;
using System.Runtime.CompilerServices;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Draws an outline round a scene object and its children: every renderer under it gets two extra
/// materials, a mask (marks the object in the stencil) and a fill (the object pushed out along its
/// smooth normals, drawn where the mask is not), whose depth tests the mode chooses. Batched elements
/// keep being drawn by their batch; the scene renderer draws just their two extra passes
/// (<see cref="MeshRenderer.DrawsExtraPassesAlone"/>). <see cref="AddTo"/> outlines an element in one call.
/// </summary>
public sealed partial class LumoraOutline : Component
{
    public const string OutlineMaskPath = "Materials/OutlineMask";
    public const string OutlineFillPath = "Materials/OutlineFill";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string OutlineWidthProperty = "_OutlineWidth";
    public const string ZTestProperty = "_ZTest";
    public const string PlaneHeightProperty = "_PlaneHeight";

    // Meshes that have their smooth normals this run, shared by every outline (weakly: unloaded models go).
    private static readonly ConditionalWeakTable<Mesh, object> _registeredMeshes = new();

    private readonly List<(Mesh Mesh, Task<List<Vector3>?> Work)> _pendingNormals = [];
    private Mode _outlineMode = Mode.OutlineAll;
    private Color _outlineColor = Color.White;
    private float _outlineWidth = 2f;
    private MeshRenderer[] _renderers = [];
    private Material? _outlineMaskMaterial;
    private Material? _outlineFillMaterial;
    private bool _needsUpdate;
    private bool _sliced;

    static LumoraOutline()
    {
        Runtime.Resetting += static () => _registeredMeshes.Clear();
    }

    public enum Mode
    {
        OutlineAll = 0,
        OutlineVisible = 1,
        OutlineHidden = 2,
        OutlineAndSilhouette = 3,
        SilhouetteOnly = 4,
    }

    public bool _precomputeOutline;

    /// <summary>Baked smooth normals: <see cref="_bakeValues"/>[i] belongs to <see cref="_bakeKeys"/>[i].</summary>
    public List<Mesh> _bakeKeys = [];

    public List<ListVector3> _bakeValues = [];

    public Mode OutlineMode
    {
        get => _outlineMode;
        set
        {
            _outlineMode = value;
            _needsUpdate = true;
        }
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set
        {
            _outlineColor = value;
            _needsUpdate = true;
        }
    }

    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            _outlineWidth = value;
            _needsUpdate = true;
        }
    }

    /// <summary>Whether the shader properties still have to be written (at most once a frame).</summary>
    public bool NeedsUpdate => _needsUpdate;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public Material? MaskMaterial => _outlineMaskMaterial;

    public Material? FillMaterial => _outlineFillMaterial;

    /// <summary>
    /// Outlines <paramref name="element"/> and everything under it (batched or not) in every view: the
    /// element's outline component, added when it has none, enabled and set to these values. Disable it or
    /// call <see cref="RemoveFrom"/> to take the outline away.
    /// </summary>
    public static LumoraOutline AddTo(SceneObject element, Mode mode = Mode.OutlineAll, Color? color = null, float width = 2f)
    {
        ArgumentNullException.ThrowIfNull(element);
        var outline = element.GetComponent<LumoraOutline>() ?? element.AddComponent<LumoraOutline>();
        outline.OutlineMode = mode;
        outline.OutlineColor = color ?? Color.White;
        outline.OutlineWidth = width;
        outline.Enabled = true;
        return outline;
    }

    /// <summary>Takes the outline of <paramref name="element"/> away (its component is disabled, kept for next time).</summary>
    public static void RemoveFrom(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.GetComponent<LumoraOutline>() is { } outline)
        {
            outline.Enabled = false;
        }
    }

    /// <summary>The depth tests and fill width a mode writes, or null for a value outside the modes (only the colour is written).</summary>
    public static (CompareFunction Mask, CompareFunction Fill, bool FillHasWidth)? DepthTestsOf(Mode mode) => mode switch
    {
        Mode.OutlineAll => (CompareFunction.Always, CompareFunction.Always, true),
        Mode.OutlineVisible => (CompareFunction.Always, CompareFunction.LessEqual, true),
        Mode.OutlineHidden => (CompareFunction.Always, CompareFunction.Greater, true),
        Mode.OutlineAndSilhouette => (CompareFunction.LessEqual, CompareFunction.Always, true),
        Mode.SilhouetteOnly => (CompareFunction.LessEqual, CompareFunction.Greater, false),
        _ => null,
    };

    protected override void Awake()
    {
        base.Awake();
        _renderers = [.. GetComponentsInChildren<MeshRenderer>()];
        _outlineMaskMaterial = InstanceOf(OutlineMaskPath, "OutlineMask (Instance)");
        _outlineFillMaterial = InstanceOf(OutlineFillPath, "OutlineFill (Instance)");
        LoadSmoothNormals();
        _needsUpdate = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed)
            {
                continue;
            }

            var materials = new List<Material>(WithoutOutline(renderer));
            // Extra passes start after one material per sub-mesh: pad a short list with its last material.
            var subMeshes = Math.Max(1, renderer.Mesh?.SubMeshCount ?? 1);
            while (materials.Count > 0 && materials.Count < subMeshes)
            {
                materials.Add(materials[^1]);
            }

            if (_outlineMaskMaterial is not null)
            {
                materials.Add(_outlineMaskMaterial);
            }

            if (_outlineFillMaterial is not null)
            {
                materials.Add(_outlineFillMaterial);
            }

            renderer.Materials = [.. materials];
            // A batch draws the element itself; the scene renderer adds the two outline passes.
            renderer.DrawsExtraPassesAlone = true;
        }

        RenderState.MarkChanged();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed)
            {
                continue;
            }

            renderer.Materials = [.. WithoutOutline(renderer)];
            renderer.DrawsExtraPassesAlone = false;
        }

        RenderState.MarkChanged();
    }

    protected override void Update()
    {
        base.Update();
        FinishPendingNormals();
        FollowSlicing();
        if (_needsUpdate)
        {
            _needsUpdate = false;
            UpdateMaterialProperties();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _outlineMaskMaterial = null;
        _outlineFillMaterial = null;
    }

    private static Material? InstanceOf(string path, string name)
    {
        if (MaterialAsset.Load(path) is not { } loaded)
        {
            return null;
        }

        return new Material(loaded) { Name = name };
    }

    // Removes one occurrence of each outline material, keeping everything else in order.
    private IEnumerable<Material> WithoutOutline(MeshRenderer renderer)
    {
        var maskLeft = _outlineMaskMaterial is not null;
        var fillLeft = _outlineFillMaterial is not null;
        foreach (var material in renderer.Materials)
        {
            if (maskLeft && ReferenceEquals(material, _outlineMaskMaterial))
            {
                maskLeft = false;
                continue;
            }

            if (fillLeft && ReferenceEquals(material, _outlineFillMaterial))
            {
                fillLeft = false;
                continue;
            }

            yield return material;
        }
    }

    private void UpdateMaterialProperties()
    {
        if (_outlineMaskMaterial is null || _outlineFillMaterial is null)
        {
            return;
        }

        _outlineFillMaterial.SetColor(OutlineColorProperty, _outlineColor);
        if (DepthTestsOf(_outlineMode) is not { } tests)
        {
            return;
        }

        _outlineMaskMaterial.SetFloat(ZTestProperty, (float)tests.Mask);
        _outlineFillMaterial.SetFloat(ZTestProperty, (float)tests.Fill);
        _outlineFillMaterial.SetFloat(OutlineWidthProperty, tests.FillHasWidth ? _outlineWidth : 0f);
    }

    /// <summary>The outline is cut where its element is: the cut of the element's first sliced material, followed each frame.</summary>
    private void FollowSlicing()
    {
        if (_outlineMaskMaterial is null || _outlineFillMaterial is null)
        {
            return;
        }

        Material? sliced = null;
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsDestroyed && renderer.Material is { } material && material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine))
            {
                sliced = material;
                break;
            }
        }

        var isSliced = sliced is not null;
        if (isSliced != _sliced)
        {
            _sliced = isSliced;
            foreach (var material in (ReadOnlySpan<Material>)[_outlineMaskMaterial, _outlineFillMaterial])
            {
                if (isSliced)
                {
                    material.EnableKeyword(BuiltInShaders.SlicedDefine);
                }
                else
                {
                    material.DisableKeyword(BuiltInShaders.SlicedDefine);
                }
            }
        }

        if (sliced is not null && sliced.HasProperty(PlaneHeightProperty))
        {
            var height = sliced.GetFloat(PlaneHeightProperty);
            if (!_outlineMaskMaterial.HasProperty(PlaneHeightProperty) || _outlineMaskMaterial.GetFloat(PlaneHeightProperty) != height)
            {
                _outlineMaskMaterial.SetFloat(PlaneHeightProperty, height);
                _outlineFillMaterial.SetFloat(PlaneHeightProperty, height);
            }
        }
    }

    private void LoadSmoothNormals()
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.Mesh is not { } mesh || _registeredMeshes.TryGetValue(mesh, out _))
            {
                continue;
            }

            _registeredMeshes.Add(mesh, this);
            var baked = _bakeKeys.IndexOf(mesh);
            if (baked >= 0 && baked < _bakeValues.Count)
            {
                mesh.SetUVs(3, _bakeValues[baked].data);
                continue;
            }

            if (SmoothNormals.NormalsOf(mesh) is not { } normals)
            {
                continue; // nothing to read: it stays registered, the fill falls back to no smoothing
            }

            if (mesh.Vertices.Length > SmoothNormals.WorkerVertexCount)
            {
                var positions = mesh.Vertices;
                _pendingNormals.Add((mesh, Task.Run(() => (List<Vector3>?)SmoothNormals.Compute(positions, normals))));
            }
            else
            {
                mesh.SetUVs(3, SmoothNormals.Compute(mesh));
            }
        }
    }

    private void FinishPendingNormals()
    {
        for (var i = _pendingNormals.Count - 1; i >= 0; i--)
        {
            var (mesh, work) = _pendingNormals[i];
            if (!work.IsCompleted)
            {
                continue;
            }

            _pendingNormals.RemoveAt(i);
            if (work.IsCompletedSuccessfully && work.Result is { } smooth && smooth.Count == mesh.Vertices.Length)
            {
                mesh.SetUVs(3, smooth);
            }
            else if (work.Exception is { } error)
            {
                Log.Error($"Smooth normals of '{mesh.Name}' failed: {error.GetBaseException().Message}");
            }
        }
    }
}
