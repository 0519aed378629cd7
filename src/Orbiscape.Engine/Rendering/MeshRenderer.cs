using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> _enabled = [];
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

    /// <summary>One material per sub-mesh; the last one serves any further sub-meshes.</summary>
    public Material[] Materials { get; set; } = [];

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>Off: the renderer is skipped by the scene renderer (another renderer draws the mesh, e.g. a batch).</summary>
    public bool DrawnByScene { get; set; } = true;

    public int Index { get; internal set; } = -1;

    public static IReadOnlyList<MeshRenderer> AllEnabled => _enabled;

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
        _enabled.Add(this);
        RenderState.MarkChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _enabled.Remove(this);
        RenderState.MarkChanged();
    }

    internal static void ResetAll() => _enabled.Clear();
}
