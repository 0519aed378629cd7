using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Puts every question and error to the user in one modal popup. Owns a landscape and a portrait panel
/// and, at each request, shows the one that fits the screen's orientation. One per run: it survives scene
/// changes, and a second one destroys itself. Created with its panels on first use when no scene made one.
/// </summary>
public sealed class PopupManager : Simpleton<PopupManager>
{
    private Popup? _popupLandscape;
    private Popup? _popupPortrait;
    private Popup? _currentPopup;

    /// <summary>The standard buttons; the value is the index into a popup's standard button list.</summary>
    public enum Buttons
    {
        None = -1,
        Ok = 0,
        Cancel = 1,
        Quit = 2,
    }

    /// <summary>Scene data: the panel laid out for landscape screens.</summary>
    public Popup? PopupLandscape { get => _popupLandscape; set => _popupLandscape = value; }

    /// <summary>Scene data: the panel laid out for portrait screens.</summary>
    public Popup? PopupPortrait { get => _popupPortrait; set => _popupPortrait = value; }

    /// <summary>The panel chosen at the last request, or null before the first.</summary>
    public Popup? CurrentPopup => _currentPopup;

    /// <summary>
    /// Whether the screen counts as landscape: held landscape-left or -right. An automatic orientation is
    /// judged by how the device is held. A desktop window cannot be turned (the portrait-only sign-in
    /// screen still sits in a wide window), so there the window's own shape decides.
    /// </summary>
    public static bool IsLandscape() => ForcedLandscape ?? (!PlatformHandler.IsOnMobile() ? Screen.Width >= Screen.Height : Screen.Orientation switch
    {
        ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => true,
        ScreenOrientation.AutoRotation => Screen.DeviceOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight,
        _ => false,
    });

    /// <summary>Set to choose a layout regardless of the screen (the UI gallery shows both); null otherwise.</summary>
    public static bool? ForcedLandscape { get; set; }

    /// <summary>Standard buttons; <see cref="Buttons.None"/> hides that button.</summary>
    public void DisplayPopup(string title, string description, Buttons buttonFirst, Buttons buttonSecond) =>
        SetCurrentPopup().DisplayPopup(title, description, buttonFirst, buttonSecond);

    /// <summary>Own buttons; a null settings hides that button.</summary>
    public void DisplayPopup(string title, string description, ButtonSettings? buttonFirst, ButtonSettings? buttonSecond) =>
        SetCurrentPopup().DisplayPopup(title, description, buttonFirst, buttonSecond);

    /// <summary>Both buttons are shown with the given texts; each callback may be null.</summary>
    public void DisplayPopup(string title, string description, string left, string right, Action? leftClick, Action? rightClick, Action? outsideClick, Action? crossClick) =>
        SetCurrentPopup().DisplayPopup(title, description, left, right, leftClick, rightClick, outsideClick, crossClick);

    /// <summary>Activates the panel for the current orientation, deactivates the other, and returns it.</summary>
    internal Popup SetCurrentPopup()
    {
        if (_popupLandscape is null || _popupPortrait is null)
        {
            PopupBuilder.BuildPanels(this);
        }

        var landscape = IsLandscape();
        _popupLandscape!.SceneObject.SetActive(landscape);
        _popupPortrait!.SceneObject.SetActive(!landscape);
        _currentPopup = landscape ? _popupLandscape : _popupPortrait;
        return _currentPopup;
    }

    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.Parent is not null)
        {
            Transform.SetParent(null);
        }

        SceneObject.DontDestroyOnLoad(SceneObject);
        Instance = this; // destroys this object when another manager is registered
    }

    /// <summary>A button's text and its own action (null for none), run before the popup closes.</summary>
    public sealed record ButtonSettings(string Text, Action? OnClick);
}
