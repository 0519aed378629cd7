using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>
/// The render test's keys: the wheel or ↑/↓ move the cut a metre, O turns the window (portrait ↔
/// landscape, as an emulated phone does), C swaps the system cursor for a drawn picture and back,
/// Escape quits. Each reaction is logged, so a test driving the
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

        if (Input.GetKeyDown(KeyCode.C))
        {
            Cursor.SetCursor(Cursor.Image is null ? CursorPicture() : null, Vector2.Zero);
            Log.Info($"Cursor picture {(Cursor.Image is null ? "off" : "on")}");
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

    /// <summary>A 24 px arrow-ish wedge, tip at the top-left (the hot spot).</summary>
    private static Texture2D CursorPicture()
    {
        const int size = 24;
        var picture = new Texture2D(size, size) { Name = "Test cursor" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x <= y * 2 / 3; x++)
            {
                var edge = x == 0 || x == y * 2 / 3 || y == size - 1;
                picture.SetPixel(x, y, edge ? Color.Black : new Color(1f, 0.85f, 0.2f));
            }
        }

        picture.Apply();
        return picture;
    }

    private void OnResized() => Log.Info($"Screen {Screen.Width} × {Screen.Height}");
}
