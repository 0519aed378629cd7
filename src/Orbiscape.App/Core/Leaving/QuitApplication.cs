/*
 * Puts a confirmation popup between a request to close the app and its end, and recolours the
 * button's two images on hover. Awake registers AskBeforeClosing as the application's quit handler
 * and OnDestroy takes it away, so a window close and a direct call to ExitApplication reach the
 * same popup.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core.Leaving;

/// <summary>
/// The window's close button: asks "Quit" before the app ends. Closing the window itself asks the same
/// question while this component exists.
/// </summary>
public sealed class QuitApplication : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const string Title = "Quit";
    public const string Description = "Are you sure you want to quit?";

    public Image? Background { get; set; }

    public Image? Cross { get; set; }

    public Color NormalBackgroundColor { get; set; } = Color.Clear;

    public Color HoverBackgroundColor { get; set; } = Color.FromBytes(232, 17, 35);

    public Color NormalCrossColor { get; set; } = Color.White;

    public Color HoverCrossColor { get; set; } = Color.White;

    /// <summary>Asks whether to quit; "Yes" ends the application.</summary>
    public static void ExitApplication() =>
        PopupManager.Instance.DisplayPopup(Title, Description, new PopupManager.ButtonSettings("Cancel", null), new PopupManager.ButtonSettings("Yes", Application.Quit));

    public void OnMouseHover() => Paint(HoverBackgroundColor, HoverCrossColor);

    public void OnMouseLeave() => Paint(NormalBackgroundColor, NormalCrossColor);

    public void OnPointerEnter(PointerEventData eventData) => OnMouseHover();

    public void OnPointerExit(PointerEventData eventData) => OnMouseLeave();

    /// <summary>
    /// This is a plain assignment, not a subscription: it replaces whatever handler was set before.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Application.WantsToQuit = AskBeforeClosing;
    }

    protected override void Start()
    {
        base.Start();
        OnMouseLeave();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the handler only if it is still this one, so a handler another owner has since
        // assigned survives.
        if (Application.WantsToQuit == AskBeforeClosing)
        {
            Application.WantsToQuit = null;
        }
    }

    /// <summary>
    /// Answers false every time, because the user's choice comes later, through the popup: "Yes"
    /// runs Application.Quit, "Cancel" carries no action.
    /// </summary>
    private static bool AskBeforeClosing()
    {
        ExitApplication();
        return false;
    }

    /// <summary>
    /// Skips an image that is not set and still paints the other.
    /// </summary>
    private void Paint(Color background, Color cross)
    {
        if (Background is not null)
        {
            Background.Color = background;
        }

        if (Cross is not null)
        {
            Cross.Color = cross;
        }
    }
}
