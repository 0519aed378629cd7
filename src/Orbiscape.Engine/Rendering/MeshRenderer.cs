using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform, one material per sub-mesh. Materials beyond the sub-mesh
/// count are extra passes: each draws the whole mesh again (outline masks and fills).
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> _enabled = [];
    private static readonly List<MeshRenderer> _drawnBySceneEnabled = [];
    private static readonly List<MeshRenderer> _extraPassesAloneEnabled = [];
    private bool _extraPassesAlone;
    private int _drawnBySceneIndex = -1;
    private bool _drawnByScene = true;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _boundsMeshVersion = -1;
        }
    }

    /// <summary>One material per sub-mesh; the last one serves any further sub-meshes; any beyond the sub-mesh count are extra passes over the whole mesh.</summary>
    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>Off: the renderer is skipped by the scene renderer (another renderer draws the mesh, e.g. a batch).</summary>
    public bool DrawnByScene
    {
        get => _drawnByScene;
        set
        {
            if (_drawnByScene == value)
            {
                return;
            }

            _drawnByScene = value;
            if (value && Index >= 0)
            {
                AddTo(_drawnBySceneEnabled, ref _drawnBySceneIndex);
            }
            else if (!value)
            {
                RemoveFrom(_drawnBySceneEnabled, ref _drawnBySceneIndex);
            }

            RenderState.MarkChanged(SceneObject.Scene);
        }
    }

    /// <summary>
    /// While another drawer (a model batch) draws the mesh and <see cref="DrawnByScene"/> is off, the scene
    /// renderer still draws this renderer's extra passes (an outline over a batched element).
    /// </summary>
    public bool DrawsExtraPassesAlone
    {
        get => _extraPassesAlone;
        set
        {
            if (_extraPassesAlone == value)
            {
                return;
            }

            _extraPassesAlone = value;
            if (value && Index >= 0)
            {
                _extraPassesAloneEnabled.Add(this);
            }
            else if (!value)
            {
                _extraPassesAloneEnabled.Remove(this);
            }

            RenderState.MarkChanged();
        }
    }

    /// <summary>Enabled renderers with <see cref="DrawsExtraPassesAlone"/> (a handful: the outlined ones).</summary>
    public static IReadOnlyList<MeshRenderer> ExtraPassesAloneEnabled => _extraPassesAloneEnabled;

    /// <summary>How many of <see cref="Materials"/> are extra passes over the whole mesh.</summary>
    public int ExtraPassCount => _mesh is null ? 0 : Math.Max(0, Materials.Length - Math.Max(1, _mesh.SubMeshCount));

    /// <summary>The renderer's place in <see cref="AllEnabled"/>, −1 while it is not enabled.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Enabled renderers, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> AllEnabled => _enabled;

    /// <summary>
    /// The enabled renderers the scene renderer draws: without those another drawer (a model batch) has
    /// taken over, so a batched model of 100,000 elements costs the scene renderer nothing per frame.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> DrawnBySceneEnabled => _drawnBySceneEnabled;

    /// <summary>The mesh's box in world space, refreshed when the transform or mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }

            var version = Transform.Version;
            if (version != _boundsTransformVersion || _mesh.Version != _boundsMeshVersion)
            {
                _worldBounds = _mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                _boundsTransformVersion = version;
                _boundsMeshVersion = _mesh.Version;
            }

            return _worldBounds;
        }
    }

    public Material? MaterialFor(int subMesh) => Materials.Length == 0 ? null : Materials[Math.Min(subMesh, Materials.Length - 1)];

    protected internal override void OnEnable()
    {
        base.OnEnable();
        var index = Index;
        AddTo(_enabled, ref index);
        Index = index;
        if (_drawnByScene)
        {
            AddTo(_drawnBySceneEnabled, ref _drawnBySceneIndex);
        }

        if (_extraPassesAlone)
        {
            _extraPassesAloneEnabled.Add(this);
        }

        RenderState.MarkChanged(SceneObject.Scene);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        var index = Index;
        RemoveFrom(_enabled, ref index);
        Index = index;
        RemoveFrom(_drawnBySceneEnabled, ref _drawnBySceneIndex);
        _extraPassesAloneEnabled.Remove(this);
        RenderState.MarkChanged(SceneObject.Scene);
    }

    internal static void ResetAll()
    {
        _enabled.Clear();
        _drawnBySceneEnabled.Clear();
        _extraPassesAloneEnabled.Clear();
    }

    private void AddTo(List<MeshRenderer> list, ref int index)
    {
        if (index < 0)
        {
            index = list.Count;
            list.Add(this);
        }
    }

    // Swap with the last: unloading a model of 100,000 renderers must not shift the list 100,000 times.
    private void RemoveFrom(List<MeshRenderer> list, ref int index)
    {
        if (index < 0)
        {
            return;
        }

        var last = list[^1];
        list[index] = last;
        if (ReferenceEquals(list, _enabled))
        {
            last.Index = index;
        }
        else
        {
            last._drawnBySceneIndex = index;
        }

        list.RemoveAt(list.Count - 1);
        index = -1;
    }
}
