/*
 * A button click flips the panel through TogglePanel and ShowPanel, which acts only when the
 * requested state differs from the panel's own active flag. While open, the panel listens to the
 * shared cancel event, and CancelUI unsubscribes before closing it.
 */
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Opens and closes a panel with its two buttons. Opening first raises the cancel event, so every other
/// open panel closes; the panel then closes itself on the next cancel event.
/// </summary>
public sealed class OpenClosePanel : Component
{
    private Button? _openPanelButton;
    private Button? _closePanelButton;
    private SceneObject? _panel;

    public Button? OpenPanelButton { get => _openPanelButton; set => _openPanelButton = value; }

    public Button? ClosePanelButton { get => _closePanelButton; set => _closePanelButton = value; }

    public SceneObject? Panel { get => _panel; set => _panel = value; }

    public bool IsOpen => _panel is { ActiveSelf: true };

    public void TogglePanel() => ShowPanel(!IsOpen);

    public void ShowPanel(bool open)
    {
        if (_panel is null || open == IsOpen)
        {
            return;
        }

        if (open)
        {
            // Raise before subscribing: the other way round, CancelUI would drop the new
            // subscription while the panel is still inactive. The raise also clears a subscription
            // left by closing with a button, so reopening never adds a second.
            InputManager.RaiseCancelUIEvent();
            InputManager.OnCancelUIEvent += CancelUI;
            _panel.SetActive(true);
        }
        else
        {
            _panel.SetActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        ShowPanel(false);
        _openPanelButton?.OnClick.AddListener(TogglePanel);
        // With one button in both roles, a second listener would toggle twice per click, undoing
        // the first.
        if (_closePanelButton is not null && _closePanelButton != _openPanelButton)
        {
            _closePanelButton.OnClick.AddListener(TogglePanel);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InputManager.OnCancelUIEvent -= CancelUI;
    }

    private void CancelUI()
    {
        InputManager.OnCancelUIEvent -= CancelUI;
        ShowPanel(false);
    }
}
