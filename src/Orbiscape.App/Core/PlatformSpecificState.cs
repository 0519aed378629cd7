using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Placed on scene objects that exist only on some platforms. On creation it destroys its object where
/// the object is not wanted, then itself, so it costs nothing after the first frame.
/// </summary>
public sealed class PlatformSpecificState : Component
{
    /// <summary>The object stays in the browser build.</summary>
    public bool showInWebGL = true;

    /// <summary>The object stays on phones and tablets, and on Windows Store devices.</summary>
    public bool showInMobile = true;

    /// <summary>The object stays in the desktop build when it is not a VR build.</summary>
    public bool showInStandaloneWithoutVr = true;

    /// <summary>The object stays in the desktop build when it is a VR build.</summary>
    public bool showInStandaloneWithVr = true;

    /// <summary>Whether this is a VR build; the viewer's VR settings connect here.</summary>
    public static Func<bool> IsBuildingWithVr { get; set; } = static () => false;

    /// <summary>Whether an object with these flags is removed on <paramref name="platform"/>.</summary>
    public bool IsHiddenOn(RuntimePlatform platform, bool vrBuild) => platform switch
    {
        RuntimePlatform.IPhonePlayer or RuntimePlatform.Android
            or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM => !showInMobile,
        RuntimePlatform.WebGLPlayer => !showInWebGL,
        // Every desktop player is the desktop build; editors keep everything.
        RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer =>
            vrBuild ? !showInStandaloneWithVr : !showInStandaloneWithoutVr,
        _ => false,
    };

    protected override void Awake()
    {
        base.Awake();
        if (Application.IsPlaying && IsHiddenOn(Application.Platform, IsBuildingWithVr()))
        {
            SceneObject.Destroy(SceneObject);
        }

        SceneObject.Destroy(this);
    }
}
