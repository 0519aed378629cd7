using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer;

/// <summary>What the VR rig (outside the app's code) needs: whether VR is built, the standable slope and the pose-reset event.</summary>
public sealed class VrReferences : Simpleton<VrReferences>
{
    /// <summary>The smallest dot product of a surface normal with up for the surface to be standable.</summary>
    public const float maxNormalSlope = MathHelperFunctions.StandableNormalSlope;

    static VrReferences()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The VR camera's pose was reset: the rig moves the player there.</summary>
    public static event Action<Vector3, Quaternion>? OnResetVrPose;

    /// <summary>A desktop build whose VR settings say it carries VR.</summary>
    public static bool IsBuildingWithVR => PlatformHandler.GetBuildTarget() == PlatformHandler.Platforms.Standalone && VrSettings.Load().buildWithVR;

    public static void RaiseResetVrPose(Vector3 position, Quaternion rotation) => OnResetVrPose?.Invoke(position, rotation);

    protected override void Start()
    {
        base.Start();
        if (IsBuildingWithVR)
        {
            // The VR scene is part of VR builds only, so it is registered when first wanted.
            var builder = new Scenes.ViewerVRSceneBuilder();
            if (!SceneManager.IsRegistered(builder.SceneName))
            {
                SceneManager.Register(builder);
            }

            LumoraSceneManager.LoadSceneWhenNotYetLoaded(LumoraSceneManager.Scenes.ViewerVR);
        }
    }

    private static void Forget() => OnResetVrPose = null;
}
