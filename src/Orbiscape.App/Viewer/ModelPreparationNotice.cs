using Orbiscape.App.Core;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer;

/// <summary>
/// Shows its object while a downloaded model is still being prepared (made pickable, sliceable and
/// batched) and not drawn yet: a big model takes a few seconds, and an empty view without a word
/// would look broken.
/// </summary>
public sealed class ModelPreparationNotice : Component
{
    /// <summary>The notice shown while preparing; hidden otherwise.</summary>
    public SceneObject? Notice { get; set; }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Only while nothing is shown yet: over a model already drawn, the notice would hide what it says is coming.
        var scenes = LumoraSceneManager.downloadedScenes;
        var preparing = scenes.Exists(static scene => scene.IsLoaded && !scene.IsDrawn) && !scenes.Exists(static scene => scene.IsLoaded && scene.IsDrawn);
        if (Notice is { } notice && notice.ActiveSelf != preparing)
        {
            notice.SetActive(preparing);
        }
    }
}
