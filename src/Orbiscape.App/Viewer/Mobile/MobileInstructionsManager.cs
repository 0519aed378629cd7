using Orbiscape.App.Core;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>Shows and hides the touch instructions overlay.</summary>
public sealed class MobileInstructionsManager : Simpleton<MobileInstructionsManager>
{
    /// <summary>Scene data: the overlay.</summary>
    public SceneObject? InstructionsSceneObject { get; set; }

    public bool IsActive { get; private set; }

    public void Toggle(bool value)
    {
        InstructionsSceneObject?.SetActive(value);
        IsActive = value;
    }

    public void Toggle() => Toggle(!IsActive);

    protected override void Awake()
    {
        base.Awake();

        // The overlay starts as the scene built it.
        IsActive = InstructionsSceneObject?.ActiveSelf ?? false;
    }
}
