using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>The touch input rig the router copies on phones and tablets.</summary>
public static class MobileInputRig
{
    // Chosen so that a finger turns, pans and zooms about as far per pixel as the mouse does at 60 frames a second.
    private const float RotateSpeed = 6f;
    private const float PanSpeed = 0.12f;
    private const float ZoomSpeed = 0.24f;

    /// <summary>Gives the router on <paramref name="router"/> its touch template (before the router starts).</summary>
    public static void AddTo(SceneObject router)
    {
        if (router.GetComponent<InputManager>() is not { } manager)
        {
            return;
        }

        manager.MobileControllerTemplate = new Prefab("MobileInputRig", static parent =>
        {
            var rig = new SceneObject("MobileInputRig", parent);
            var input = rig.AddComponent<MobileInput>();
            input.RotateSpeed = RotateSpeed;
            input.PanSpeed = PanSpeed;
            input.ZoomSpeed = ZoomSpeed;
            return rig;
        });
    }
}
