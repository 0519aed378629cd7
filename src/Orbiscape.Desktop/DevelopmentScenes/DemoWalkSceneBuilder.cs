using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Projects;
using Orbiscape.App.Viewer;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The demo house in the viewer with the camera on the garden path in front of the door, at head height,
/// in fly mode: key 3 starts walking there (the house's front is at z = −4.6, its door at x = 0, its stair
/// in the bay behind the hall). Settled once the camera stands there, so a window script starts the walk.
/// </summary>
public sealed class DemoWalkSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoWalk";

    /// <summary>On the path, 5.5 m in front of the door, facing it.</summary>
    public static readonly Vector3 StartPosition = new(0, 2.5f, -10);

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        DownloadingScene.useLocalModel = true;
        ProjectLoadHelper.Instance.SetDemoValue(true);
        var launcher = new SceneObject("DemoWalkLauncher");
        launcher.AddComponent<DemoWalkLauncher>();
        SceneObject.DontDestroyOnLoad(launcher);
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }

    private sealed class DemoWalkLauncher : Component, ISettlingScene
    {
        /// <summary>Frames the camera must keep still (its glide to the first view is over) before it is moved.</summary>
        private const int StillFrames = 30;

        private Vector3 _lastPosition;
        private int _still;

        public bool IsSettled { get; private set; }

        protected override void Update()
        {
            base.Update();
            if (IsSettled || CameraManager.PerspectiveCamera is not { } camera
                || SceneObject.FindFirstObjectByType<ModelLoader>() is not { LoadedSceneObjects.Count: > 0, BatchesReady: true })
            {
                return;
            }

            var position = camera.Transform.Position;
            // Still where the viewer put it before the house framed it, or still gliding to that first view: wait.
            _still = position == _lastPosition && position != App.Scenes.ViewerSceneBuilder.StartPosition ? _still + 1 : 0;
            _lastPosition = position;
            if (_still < StillFrames)
            {
                return;
            }

            CameraManager.Set(CameraManager.State.Fly);
            camera.Transform.Position = StartPosition;
            camera.Transform.Rotation = Euler.ToQuaternion(0, 0, 0);
            IsSettled = true;
        }
    }
}
