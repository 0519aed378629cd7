using Orbiscape.Engine.Core;

namespace Orbiscape.App.Core;

/// <summary>The two layer masks the app shares: terrain (picking) and model geometry (walking).</summary>
public sealed class LayerMaskManager : Simpleton<LayerMaskManager>
{
    private int _terrainMask = LayerMask.GetMask("Terrain");
    private int _geometryMask = LayerMask.GetMask("Geometry");

    public int TerrainLayerMask => _terrainMask;

    public int GeometryMask => _geometryMask;

    /// <summary>Scene data: a scene that holds this manager may choose other layers.</summary>
    public void SetMasks(int terrainMask, int geometryMask)
    {
        _terrainMask = terrainMask;
        _geometryMask = geometryMask;
    }
}
