using Orbiscape.App.Core;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>Holds the viewer's terrain for the components that move, scale and toggle it.</summary>
public sealed class TerrainManager : Simpleton<TerrainManager>
{
    private Transform? _terrainTransform;
    private bool _terrainAssigned;

    public SceneObject? TerrainSceneObject => _terrainAssigned ? _terrainTransform?.SceneObject : null;

    public void AssignTerrain(Transform terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        _terrainTransform = terrain;
        _terrainAssigned = true;
    }
}
