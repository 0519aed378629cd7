using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The demo viewer with the house cut at <see cref="CutHeight"/> (through the ground floor's windows), for
/// judging picking and selection through the cut. Settled once the house is drawn and cut.
/// </summary>
public sealed class SlicedDemoViewerSceneBuilder : ISceneBuilder
{
    public const string Name = "DemoViewerSliced";

    /// <summary>The slicing height in metres.</summary>
    public const float CutHeight = 1.6f;

    public string SceneName => Name;

    public void Build(Scene scene)
    {
        new DemoViewerSceneBuilder().Build(scene);
        var cutter = new SceneObject("DemoViewerCut");
        cutter.AddComponent<CutWhenLoaded>();
        SceneObject.DontDestroyOnLoad(cutter);
    }

    private sealed class CutWhenLoaded : Component, ISettlingScene
    {
        public bool IsSettled { get; private set; }

        protected override void Update()
        {
            base.Update();
            if (IsSettled || SceneObject.FindFirstObjectByType<ModelLoader>() is not { LoadedSceneObjects.Count: > 0, BatchesReady: true } loader)
            {
                return;
            }

            foreach (var root in loader.LoadedSceneObjects)
            {
                foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    foreach (var material in renderer.Materials)
                    {
                        material.SetFloat("_PlaneHeight", CutHeight);
                    }
                }
            }

            IsSettled = true;
        }
    }
}
