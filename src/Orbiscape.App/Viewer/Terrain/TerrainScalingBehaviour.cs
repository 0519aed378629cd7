using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>
/// Sizes the terrain (a 10 m plane at scale 1) to twice the model's larger horizontal extent whenever
/// the model's bounds change, centres it under the model at the saved terrain height, and repeats its
/// texture as often as it was scaled, so the ground keeps its grain.
/// </summary>
public sealed class TerrainScalingBehaviour : Simpleton<TerrainScalingBehaviour>
{
    private const float _additionalTerrainMultiplier = 2;

    private readonly Dictionary<Material, Vector2> _materialTiling = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, Vector2> _initialMaterialTiling = new(ReferenceEqualityComparer.Instance);
    private Material[] _terrainMaterials = [];
    private float _currentTerrainMultiplier = 1;
    private Vector3 _defaultScale = Vector3.One;

    public Transform? TerrainTransform { get; set; }

    /// <summary>The terrain's own bounds after the last resize (walking searches the ground within them).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The last scale factor (the terrain's x and z scale).</summary>
    public float CurrentTerrainMultiplier => _currentTerrainMultiplier;

    /// <summary>Back to the size it had at creation, each texture repeated as it was then.</summary>
    public void ResetTerrain()
    {
        if (TerrainTransform is null)
        {
            return;
        }

        TerrainTransform.LocalScale = _defaultScale;
        foreach (var (material, tiling) in _initialMaterialTiling)
        {
            material.SetVector(ShaderProperties.tiling, new Vector4(tiling, 0, 0));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (TerrainTransform is { } terrain)
        {
            _terrainMaterials = terrain.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Materials ?? [];
            foreach (var material in _terrainMaterials)
            {
                var tiling = material.GetVector(ShaderProperties.tiling);
                _materialTiling.TryAdd(material, new Vector2(tiling.X, tiling.Y));
                _initialMaterialTiling.TryAdd(material, new Vector2(tiling.X, tiling.Y));
            }

            _defaultScale = terrain.LocalScale;
            Bounds = BoundsManager.CalculateTotalBoundingBox(terrain.SceneObject);
        }

        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
    }

    private void OnBoundsChanged(Bounds totalBounds)
    {
        if (TerrainTransform is not { } terrain)
        {
            return;
        }

        var m = MathF.Max(totalBounds.Size.X, totalBounds.Size.Z) / 10 * _additionalTerrainMultiplier;
        _currentTerrainMultiplier = m;
        terrain.LocalScale = new Vector3(m, 1, m);
        terrain.Position = new Vector3(totalBounds.Center.X, TerrainSliderBehaviour.Instance.CurrentTerrainHeight / 10, totalBounds.Center.Z);
        foreach (var (material, tiling) in _materialTiling)
        {
            material.SetVector(ShaderProperties.tiling, new Vector4(m * tiling.X, tiling.Y > 0 ? m * tiling.Y : tiling.Y, 0, 0));
        }

        Bounds = BoundsManager.CalculateTotalBoundingBox(terrain.SceneObject);
    }
}
