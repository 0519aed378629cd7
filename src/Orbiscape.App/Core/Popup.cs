using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core;

/// <summary>
/// One modal popup panel (a landscape or a portrait layout): a title, a description, up to two answer
/// buttons, a close cross and a click-catcher outside the panel. Hidden until the first request; it closes
/// only through its own buttons, the cross and the outside area. The nine references are scene data and
/// must all be set before the panel's object first becomes active.
/// </summary>
public sealed class Popup : Component
{
    private readonly List<PopupManager.ButtonSettings> _standardButtonList = [];
    private SceneObject? _popup;
    private Label? _title;
    private Label? _description;
    private Label? _leftButtonText;
    private Label? _rightButtonText;
    private Button? _leftButton;
    private Button? _rightButton;
    private Button? _outsideButton;
    private Button? _crossButton;
    private Action? _outsideClick;
    private Action? _crossClick;

    /// <summary>The panel's root object, shown and hidden as a whole.</summary>
    public SceneObject? PopupRoot { get => _popup; set => _popup = value; }

    public Label? Title { get => _title; set => _title = value; }

    public Label? Description { get => _description; set => _description = value; }

    public Label? LeftButtonText { get => _leftButtonText; set => _leftButtonText = value; }

    public Label? RightButtonText { get => _rightButtonText; set => _rightButtonText = value; }

    /// <summary>The first answer button.</summary>
    public Button? LeftButton { get => _leftButton; set => _leftButton = value; }

    /// <summary>The second answer button.</summary>
    public Button? RightButton { get => _rightButton; set => _rightButton = value; }

    /// <summary>The click-catcher around the panel.</summary>
    public Button? OutsideButton { get => _outsideButton; set => _outsideButton = value; }

    public Button? CrossButton { get => _crossButton; set => _crossButton = value; }

    /// <summary>"Ok", "Cancel" and "Quit", indexed by <see cref="PopupManager.Buttons"/>; empty before creation.</summary>
    public IReadOnlyList<PopupManager.ButtonSettings> StandardButtonList => _standardButtonList;

    /// <summary>Whether the panel is on screen now.</summary>
    public bool IsShown => _popup is { ActiveInHierarchy: true };

    /// <summary>Standard buttons; <see cref="PopupManager.Buttons.None"/> hides that button.</summary>
    public void DisplayPopup(string title, string description, PopupManager.Buttons buttonFirst, PopupManager.Buttons buttonSecond) =>
        DisplayPopup(title, description, StandardButton(buttonFirst), StandardButton(buttonSecond));

    /// <summary>Own buttons; a null settings hides that button.</summary>
    public void DisplayPopup(string title, string description, PopupManager.ButtonSettings? buttonFirst, PopupManager.ButtonSettings? buttonSecond)
    {
        Show(title, description);
        SetButton(_leftButton!, _leftButtonText!, buttonFirst);
        SetButton(_rightButton!, _rightButtonText!, buttonSecond);
    }

    /// <summary>Both buttons shown with the given texts; the outside and cross callbacks run after the panel closed.</summary>
    public void DisplayPopup(string title, string description, string left, string right, Action? leftClick, Action? rightClick, Action? outsideClick, Action? crossClick)
    {
        Show(title, description);
        SetButton(_leftButton!, _leftButtonText!, left, leftClick);
        SetButton(_rightButton!, _rightButtonText!, right, rightClick);
        _outsideClick = outsideClick;
        _crossClick = crossClick;
    }

    internal void SetButton(Button button, Label label, PopupManager.ButtonSettings? settings)
    {
        button.SceneObject.SetActive(settings is not null);
        if (settings is null)
        {
            return;
        }

        label.Text = settings.Text;
        button.OnClick.RemoveAllListeners();
        if (settings.OnClick is { } onClick)
        {
            button.OnClick.AddListener(onClick);
        }

        // Added last, so the button's own action always runs before the panel closes.
        button.OnClick.AddListener(Hide);
    }

    internal void SetButton(Button button, Label label, string text, Action? onClick)
    {
        button.SceneObject.SetActive(true);
        label.Text = text;
        button.OnClick.RemoveAllListeners();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        button.OnClick.AddListener(Hide);
    }

    internal void OnOutsideClicked()
    {
        Hide();
        _outsideClick?.Invoke();
    }

    internal void OnCrossClicked()
    {
        Hide();
        _crossClick?.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        var popup = Require(_popup, nameof(_popup));
        Require(_title, nameof(_title));
        Require(_description, nameof(_description));
        Require(_leftButtonText, nameof(_leftButtonText));
        Require(_rightButtonText, nameof(_rightButtonText));
        Require(_leftButton, nameof(_leftButton));
        Require(_rightButton, nameof(_rightButton));
        var outside = Require(_outsideButton, nameof(_outsideButton));
        var cross = Require(_crossButton, nameof(_crossButton));

        outside.OnClick.AddListener(OnOutsideClicked);
        cross.OnClick.AddListener(OnCrossClicked);
        popup.SetActive(false);
        _standardButtonList.Clear();
        _standardButtonList.Add(new PopupManager.ButtonSettings("Ok", null));
        _standardButtonList.Add(new PopupManager.ButtonSettings("Cancel", null));
        _standardButtonList.Add(new PopupManager.ButtonSettings("Quit", Application.Quit));
    }

    private T Require<T>(T? reference, string field)
        where T : class =>
        reference ?? throw new ArgumentNullException(field, $"The popup on '{SceneObject.Path}' has no {field} set.");

    private PopupManager.ButtonSettings? StandardButton(PopupManager.Buttons button) =>
        button == PopupManager.Buttons.None || (int)button >= _standardButtonList.Count ? null : _standardButtonList[(int)button];

    private void Show(string title, string description)
    {
        _popup!.SetActive(true);
        _title!.Text = title;
        _description!.Text = description;
    }

    private void Hide() => _popup?.SetActive(false);
}
