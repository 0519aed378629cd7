using Orbiscape.App.Core;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Split;

namespace Orbiscape.App.LibraryItems;

/// <summary>
/// The root of the scene for editing one library item: opens what it depends on, takes the camera's pose
/// as its home pose, and lays the screen out as one view before the first frame.
/// </summary>
public sealed class LibraryItemEditorScene : LumoraScene
{
    protected override void OnCreated()
    {
        base.OnCreated();
        CameraManager.Instance.SetInitialPerspectivePose();
    }

    protected override void Start()
    {
        base.Start();
        CameraSplitter.RecalculateCameraPositionsSingle();
    }
}
