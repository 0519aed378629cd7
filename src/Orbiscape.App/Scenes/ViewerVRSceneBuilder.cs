using Orbiscape.App.Core;
using Orbiscape.App.Viewer;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The VR scene opened beside the viewer in VR builds. The VR rig itself lies outside the app; the scene
/// holds the head that stays upright for the rig to follow.
/// </summary>
public sealed class ViewerVRSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.ViewerVR);

    public void Build(Scene scene) => new SceneObject("VRHead").AddComponent<KeepHeadStraight>();
}
