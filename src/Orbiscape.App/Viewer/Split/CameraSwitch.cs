using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// A view's switch panel (camera kind, full screen, reset). For now: its camera kind, its placement and
/// the app-wide members the camera manager and the input read.
/// </summary>
public sealed class CameraSwitch : Component
{
    /// <summary>UI units kept free above a switch for the view cube.</summary>
    public const float rotationCubeOffset = 170f;

    static CameraSwitch()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>(the kind shown in the view now, the kind wanted).</summary>
    public static event Action<CameraManager.CustomCameraType, CameraManager.CustomCameraType>? onCameraTypeChanged;

    /// <summary>The camera this switch belongs to (scene data).</summary>
    public Camera? TargetCamera { get; set; }

    public Vector3 Offset { get; private set; }

    public CameraManager.CustomCameraType CurrentCameraType { get; private set; } = CameraManager.CustomCameraType.None;

    /// <summary>Brings the camera of <paramref name="type"/> to the single view.</summary>
    public static void MaximizeScreen(CameraManager.CustomCameraType type)
    {
        CameraManager.Instance.SetFirstCameraView(type);
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.Single);
    }

    /// <summary>Asks for another camera in this switch's view.</summary>
    public void OnClickCameraType(CameraManager.CustomCameraType type)
    {
        if (type == CameraManager.CustomCameraType.None || type == CurrentCameraType)
        {
            return;
        }

        onCameraTypeChanged?.Invoke(CurrentCameraType, type);
    }

    /// <summary>Places the switch (local position) in its view.</summary>
    public void SetOffset(Vector3 offset)
    {
        Offset = offset;
        Transform.LocalPosition = offset;
    }

    protected override void Start()
    {
        base.Start();
        CurrentCameraType = CameraManager.Instance.GetCameraType(TargetCamera);
    }

    private static void Forget() => onCameraTypeChanged = null;
}
