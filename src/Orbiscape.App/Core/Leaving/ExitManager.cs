using Orbiscape.App.Projects;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core.Leaving;

/// <summary>
/// Asks before the viewer is left, then returns to the project list, or to sign-in after the demo model.
/// </summary>
public sealed class ExitManager : Simpleton<ExitManager>
{
    private const string _exitSaveTitle = "Leave?";
    private const string _exitSaveDescription = "Are you sure you want to exit without saving?";
    private const string _exitDescription = "Are you sure you want to go back?";
    private const string _exitText = "Exit";
    private const string _saveAndExitText = "Save & Exit";
    private const string _cancelText = "Cancel";

    private Button? _exitButton;
    private PopupManager.ButtonSettings? _buttonExit;
    private PopupManager.ButtonSettings? _buttonSaveAndExit;
    private PopupManager.ButtonSettings? _buttonCancel;

    /// <summary>The viewer's exit button (scene data); it asks the question once per click.</summary>
    public Button? ExitButton
    {
        get => _exitButton;
        set
        {
            _exitButton?.OnClick.RemoveListener(OnExitPressed);
            _exitButton = value;
            _exitButton?.OnClick.RemoveListener(OnExitPressed);
            _exitButton?.OnClick.AddListener(OnExitPressed);
        }
    }

    /// <summary>The prepared "Save & Exit" answer and its text; saving is not part of the viewer, so the question does not offer it.</summary>
    public PopupManager.ButtonSettings? SaveAndExitButton => _buttonSaveAndExit;

    public static string SaveDescription => _exitSaveDescription;

    /// <summary>Asks whether to leave the viewer.</summary>
    public void OnExitPressed() => PopupManager.Instance.DisplayPopup(_exitSaveTitle, _exitDescription, _buttonCancel, _buttonExit);

    /// <summary>Leaves the viewer: to sign-in after the demo model (forgetting it), else to the project list.</summary>
    public static void ExitViewer()
    {
        if (ProjectLoadHelper.Instance.LoadDemo)
        {
            ProjectLoadHelper.Instance.SetDemoValue(false);
            LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Authentication, LoadSceneMode.Single);
        }
        else
        {
            LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.ProjectSelection, LoadSceneMode.Single);
        }
    }

    public static void SaveAndExit() => ExitViewer();

    protected override void Awake()
    {
        base.Awake();
        _buttonExit = new PopupManager.ButtonSettings(_exitText, ExitViewer);
        _buttonSaveAndExit = new PopupManager.ButtonSettings(_saveAndExitText, SaveAndExit);
        _buttonCancel = new PopupManager.ButtonSettings(_cancelText, null);
        _exitButton?.OnClick.RemoveListener(OnExitPressed);
        _exitButton?.OnClick.AddListener(OnExitPressed);
    }

    protected override void OnDestroy()
    {
        _exitButton?.OnClick.RemoveListener(OnExitPressed);
        base.OnDestroy();
    }
}
