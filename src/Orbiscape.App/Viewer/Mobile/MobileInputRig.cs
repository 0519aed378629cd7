using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>The touch input rig the router copies on phones and tablets.</summary>
public static class MobileInputRig
{
    // Per pixel: a finger turns and pans as far as a mouse drag of the same length; spreading two fingers
    // by 100 pixels zooms as far as four wheel notches.
    private const float RotateSpeed = 0.1f;
    private const float PanSpeed = 0.002f;
    private const float ZoomSpeed = 0.004f;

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
