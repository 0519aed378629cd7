using Orbiscape.App.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Viewer.Split;

/// <summary>Holds the views' switch panels; for now only the lookup of a switch by camera kind.</summary>
public sealed class CameraSwitchManager : Simpleton<CameraSwitchManager>
{
    public CameraSwitch? CameraSwitchPerspective { get; set; }

    public CameraSwitch? CameraSwitchOrthographic { get; set; }

    public CameraSwitch? CameraSwitchVr { get; set; }

    /// <summary>Before the first frame the viewer starts with one view.</summary>
    protected override void Start()
    {
        base.Start();
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.Single);
    }

    public CameraSwitch? GetCameraSwitch(CameraManager.CustomCameraType type)
    {
        var found = type switch
        {
            CameraManager.CustomCameraType.Perspective => CameraSwitchPerspective,
            CameraManager.CustomCameraType.Orthographic => CameraSwitchOrthographic,
            CameraManager.CustomCameraType.VR => CameraSwitchVr,
            _ => null,
        };
        if (found is null)
        {
            Log.Error("No camera switch found");
        }

        return found;
    }
}
