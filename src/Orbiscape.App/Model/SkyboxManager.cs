using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>Makes its material the scene's sky before its first frame (none keeps the built-in gradient).</summary>
public sealed class SkyboxManager : Component
{
    public Material? SkyboxMaterial { get; set; }

    public void AssignSkyboxMaterial()
    {
        RenderSettings.Skybox = SkyboxMaterial;
        RenderState.MarkChanged();
    }

    protected override void Start()
    {
        base.Start();
        AssignSkyboxMaterial();
    }
}
