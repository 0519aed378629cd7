using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Split;

namespace Orbiscape.App.Viewer;

/// <summary>The viewer scene's root: opens what the viewer needs, turns the screen with the device and starts the views afresh.</summary>
public sealed class ViewerScene : LumoraScene
{
    protected override void OnCreated()
    {
        base.OnCreated();
        OrientationManager.FollowDevice();
        CameraSplitter.ResetSettings();
    }
}
