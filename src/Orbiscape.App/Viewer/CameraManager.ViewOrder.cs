using System.Numerics;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer;

/// <summary>The order in which the cameras fill the split views, and the view cubes that go with them.</summary>
public sealed partial class CameraManager
{
    /// <summary>1, 2 or 3 for the first, second or third view's camera; 0 for any other.</summary>
    public static int CheckWhichOrderedCamera(Camera? camera)
    {
        if (camera is null)
        {
            return 0;
        }

        return camera == FirstCamera ? 1 : camera == SecondCamera ? 2 : camera == ThirdCamera ? 3 : 0;
    }

    /// <summary>Swaps two view slots (1..3); equal or unknown slots change nothing.</summary>
    public static void SwapCameras(int first, int second)
    {
        switch ((Math.Min(first, second), Math.Max(first, second)))
        {
            case (1, 2):
                (FirstCamera, SecondCamera) = (SecondCamera, FirstCamera);
                break;
            case (1, 3):
                (FirstCamera, ThirdCamera) = (ThirdCamera, FirstCamera);
                break;
            case (2, 3):
                (SecondCamera, ThirdCamera) = (ThirdCamera, SecondCamera);
                break;
        }
    }

    /// <summary>Moves the camera of <paramref name="type"/> into the first view.</summary>
    public void SetFirstCameraView(CustomCameraType type)
    {
        var firstType = GetCameraType(FirstCamera);
        if (firstType != type)
        {
            OnCameraTypeChanged(type, firstType);
        }
    }

    /// <summary>A view asks for another camera: the two cameras trade view slots and the views are laid out again.</summary>
    public void OnCameraTypeChanged(CustomCameraType first, CustomCameraType second)
    {
        SwapCameras(CheckWhichOrderedCamera(GetCamera(first)), CheckWhichOrderedCamera(GetCamera(second)));
        CameraSplitter.RecalculateCameraPositions();
        RescaleCameraUI();
        ToggleCubes();
    }

    /// <summary>Scene data built after the manager: the view cubes of the perspective and the orthographic view.</summary>
    public void AssignCubes(Transform? perspectiveCube, Transform? orthographicCube)
    {
        _perspectiveCube = perspectiveCube;
        _orthographicCube = orthographicCube;
        RescaleCameraUI();
        ToggleCubes();
    }

    /// <summary>Each view cube shows exactly when its camera's object is switched on.</summary>
    public void ToggleCubes()
    {
        if (_perspectiveCube is { } perspectiveCube && _perspectiveCamera is { } perspective)
        {
            perspectiveCube.SceneObject.SetActive(perspective.SceneObject.ActiveSelf);
        }

        if (_orthographicCube is { } orthographicCube && _orthographicCamera is { } orthographic)
        {
            orthographicCube.SceneObject.SetActive(orthographic.SceneObject.ActiveSelf);
        }
    }

    /// <summary>Each view cube sits just above and left of its view's switch panel.</summary>
    public void RescaleCameraUI()
    {
        if (!CameraSwitchManager.HasInstance)
        {
            return;
        }

        PlaceCube(_perspectiveCube, CustomCameraType.Perspective);
        PlaceCube(_orthographicCube, CustomCameraType.Orthographic);
    }

    private static void PlaceCube(Transform? cube, CustomCameraType type)
    {
        if (cube is null || CameraSwitchManager.Instance.GetCameraSwitch(type) is not { } cameraSwitch)
        {
            return;
        }

        var offset = cameraSwitch.Offset;
        var place = new Vector3(offset.X - 10, CameraSwitch.rotationCubeOffset - 60 + offset.Y, offset.Z);
        if (cube.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            // A UI slot is placed by its anchored position, from the centre of the view area.
            rect.AnchoredPosition = new Vector2(place.X, place.Y);
        }
        else
        {
            cube.LocalPosition = place;
        }
    }

    private void OnCameraSplitChanged(CameraSplitter.SplitType split)
    {
        RescaleCameraUI();
        ToggleCubes();
    }

    private void OnRescaleCamera(CameraScaleEdit edit) => RescaleCameraUI();
}
