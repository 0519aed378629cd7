using System.Globalization;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer;

/// <summary>
/// The row of camera modes at the bottom of the viewer (keys 1–4): the current mode stands out, and a
/// click chooses a mode as its key does.
/// </summary>
public sealed class ViewerModeIndicator : Component
{
    private readonly Dictionary<State, Button> _chips = [];

    private static readonly Dictionary<State, string> _hints = new()
    {
        [State.Fly] = "Left drag: look   ·   Right drag: pan   ·   W A S D: fly   ·   Q / E: down / up   ·   Ctrl + wheel: speed",
        [State.Orbit] = "Left drag: orbit   ·   Right drag: pan   ·   Wheel: zoom   ·   Middle click: orbit here",
        [State.Walk] = "Mouse: look   ·   W A S D: walk   ·   Shift: run   ·   Space: jump   ·   Q / E: shorter / taller   ·   Esc: stop walking",
        [State.Orthographic] = "Drag: move the map   ·   Wheel: zoom at the pointer   ·   W A S D: move",
    };

    /// <summary>The line under the modes that tells how to move in the current mode.</summary>
    public Label? Hint { get; set; }

    public Color ActiveColor { get; set; } = Theme.Primary;

    public Color IdleColor { get; set; } = new(1, 1, 1, 0.0f);

    public Color ActiveTextColor { get; set; } = Theme.TextOnPrimary;

    public Color IdleTextColor { get; set; } = Theme.TextPrimary;

    /// <summary>Adds the chip of a mode (builders call this once per mode, in order).</summary>
    public void AddChip(State state, Button chip)
    {
        _chips[state] = chip;
        chip.OnClick.AddListener(() => Choose(state));
    }

    /// <summary>Chooses a mode the way its key does.</summary>
    public static void Choose(State state)
    {
        if (state == State.Orthographic)
        {
            if (!CameraSplitter.IsSplit)
            {
                CameraSwitch.MaximizeScreen(CustomCameraType.Orthographic);
            }

            Set(State.Orthographic);
            return;
        }

        Set(state);
        if (!CameraSplitter.IsSplit)
        {
            CameraSwitch.MaximizeScreen(CustomCameraType.Perspective);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        onStateChanged -= Show;
        onStateChanged += Show;
    }

    protected override void Start()
    {
        base.Start();
        Show(currentState);
    }

    protected override void Update()
    {
        base.Update();
        if (currentState == State.Fly)
        {
            ShowHint(State.Fly);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onStateChanged -= Show;
    }

    /// <summary>The mode's hint; in fly mode with the speed factor, which the wheel changes without moving.</summary>
    private void ShowHint(State state)
    {
        if (Hint is null)
        {
            return;
        }

        var text = _hints.GetValueOrDefault(state, "");
        if (state == State.Fly && InputManager.HasInstance && InputManager.Instance.CurrentCameraMovement is FlyControl fly)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" (×{fly.MovementMultiplier:0.#})");
        }

        if (Hint.Text != text)
        {
            Hint.Text = text;
        }
    }

    private void Show(State state)
    {
        // A mode may change again while its announcement is still going round (walking that finds no
        // ground flies instead): the later announcement has shown the mode that holds.
        if (state != currentState)
        {
            return;
        }

        ShowHint(state);
        foreach (var (mode, chip) in _chips)
        {
            var active = mode == state;
            if (chip.TargetGraphic is { } background)
            {
                background.Color = active ? ActiveColor : IdleColor;
            }

            if (UiKit.LabelOf(chip) is { } label)
            {
                label.Color = active ? ActiveTextColor : IdleTextColor;
                label.Bold = active;
            }
        }
    }
}
