using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The render test's keys: the wheel or ↑/↓ move the cut a metre, O turns the window (portrait ↔
/// landscape, as an emulated phone does), Escape quits. Each reaction is logged, so a test driving the
/// window from outside can read what arrived.
/// </summary>
public sealed class RenderTestControls : Component
{
    public List<Material> SlicedMaterials { get; } = [];

    public float CutHeight { get; private set; } = RenderTestSceneBuilder.CutHeight;

    protected override void Start()
    {
        base.Start();
        Screen.Resized += OnResized;
        Log.Info($"{RenderTestSceneBuilder.Name} ready: {Screen.Width} × {Screen.Height}");
    }

    protected override void Update()
    {
        base.Update();
        for (var button = 0; button < 3; button++)
        {
            if (Input.GetMouseButtonDown(button))
            {
                Log.Info($"Pointer {button} down at {Input.MousePosition.X:0}, {Input.MousePosition.Y:0}");
            }
        }

        var change = Input.MouseScrollDelta;
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            change += 1;
        }

        if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            change -= 1;
        }

        if (change != 0)
        {
            CutHeight += change;
            foreach (var material in SlicedMaterials)
            {
                material.SetFloat("_PlaneHeight", CutHeight);
            }

            Log.Info($"Cut at {CutHeight:0.#} m");
        }

        if (Input.GetKeyDown(KeyCode.O))
        {
            Screen.RequestSize(Screen.Height, Screen.Width);
        }

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Application.Quit();
        }
    }

    protected override void OnDestroy()
    {
        Screen.Resized -= OnResized;
        base.OnDestroy();
    }

    private void OnResized() => Log.Info($"Screen {Screen.Width} × {Screen.Height}");
}
