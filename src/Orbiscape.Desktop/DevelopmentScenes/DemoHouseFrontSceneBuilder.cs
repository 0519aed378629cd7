using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The demo viewer looking straight at the house's front from close by, orbiting the house's middle,
/// optionally cut at a slicing height: a fixed view for judging picking and selection (the first view of
/// the viewer is free to change). Settled once the house is drawn, placed and cut.
/// </summary>
public sealed class DemoHouseFrontSceneBuilder(string name, float? cutHeight) : ISceneBuilder
{
    public const string FrontName = "DemoHouseFront";
    public const string SlicedName = "DemoHouseFrontSliced";

    /// <summary>The cut of the sliced scene, in metres: through the ground floor's windows.</summary>
    public const float SlicedHeight = 1.6f;

    public string SceneName => name;

    public static IEnumerable<ISceneBuilder> Both() => [new DemoHouseFrontSceneBuilder(FrontName, null), new DemoHouseFrontSceneBuilder(SlicedName, SlicedHeight)];

    public void Build(Scene scene)
    {
        new DemoViewerSceneBuilder().Build(scene);
        var placer = new SceneObject("DemoHouseFront");
        placer.AddComponent<PlaceWhenLoaded>().CutHeight = cutHeight;
        SceneObject.DontDestroyOnLoad(placer);
    }

    private sealed class PlaceWhenLoaded : Component, ISettlingScene
    {
        private const int StillFramesToSettle = 10;

        private (Vector3 Position, Vector3 Target)? _pose;
        private int _stillFrames;

        public float? CutHeight { get; set; }

        public bool IsSettled { get; private set; }

        protected override void Update()
        {
            base.Update();
            if (IsSettled
                || SceneObject.FindFirstObjectByType<ModelLoader>() is not { LoadedSceneObjects.Count: > 0, BatchesReady: true } loader
                || CameraManager.PerspectiveCamera is not { } camera)
            {
                return;
            }

            var root = loader.LoadedSceneObjects[0];
            _pose ??= FrontPose(root, camera);
            if (_pose is not { } pose)
            {
                return;
            }

            // The viewer may still be moving the camera to its first view: placed again until it stays put.
            if (Vector3.DistanceSquared(camera.Transform.Position, pose.Position) > 1e-6f)
            {
                camera.Transform.Position = pose.Position;
                camera.Transform.LookAt(pose.Target, Vector3.UnitY);
                camera.SceneObject.GetComponent<OrbitControl>()?.SetOrbitPoint(pose.Target);
                _stillFrames = 0;
                return;
            }

            if (++_stillFrames < StillFramesToSettle)
            {
                return;
            }

            if (CutHeight is { } height && SlicingSliderBehaviour.HasInstance)
            {
                // As the slicing slider does it: materials cut, storeys above hidden.
                SlicingSliderBehaviour.Instance.SetSliderValue(height);
            }

            IsSettled = true;
        }

        // Straight at the front (−z), a little above the middle, the house's width filling most of the view.
        private static (Vector3 Position, Vector3 Target)? FrontPose(SceneObject root, Camera camera)
        {
            if (HouseBounds(root) is not { } house)
            {
                return null;
            }

            var centre = house.Center;
            var distance = (house.Size.X * 0.62f) / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / camera.Aspect * 1.6f;
            return (centre + new Vector3(0, house.Size.Y * 0.35f, -(house.Extents.Z + distance)), centre);
        }

        // The elements the storeys list: the house without its garden.
        private static Bounds? HouseBounds(SceneObject root)
        {
            var storeyElements = ModelLoader.LevelsOf(root).Levels.Where(static l => l.buildingStory).SelectMany(static l => l.elementIdentifiers).ToHashSet();
            return ElementFraming.BoundsOf(root.Transform.Children
                .Select(static c => c.SceneObject)
                .Where(e => e.GetComponent<ObjectInformationBehaviour>() is { } information && storeyElements.Contains(information.identifier)));
        }
    }
}
