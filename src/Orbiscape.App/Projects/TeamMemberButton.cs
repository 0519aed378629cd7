using System.Collections;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// A team member: picture and name, with a pop-out contact panel that a click opens and any other
/// click closes.
/// </summary>
public sealed class TeamMemberButton : CustomButton
{
    // The panel's own inset from the entry's left edge, so it may overhang a little before it is moved.
    private const float PanelOverhangAllowance = 52f;

    public TeamMemberResponse? teamMemberResponse;
    public Label? nameText;
    public Label? functionText;
    public Label? emailText;
    public Label? phoneText;

    /// <summary>Optional: the name and role under the portrait on the tile itself.</summary>
    public Label? tileNameText;
    public Label? tileFunctionText;

    /// <summary>The member's second picture, in the contact panel.</summary>
    public Image? canvasImage;

    private bool _canChangeState = true;
    private bool _pinned;
    private RectTransform? _backgroundRect;
    private RectTransform? _parentRect;

    public bool IsPanelOpen => background is { ActiveSelf: true };

    public void SetValues(TeamMemberResponse member)
    {
        ArgumentNullException.ThrowIfNull(member);
        teamMemberResponse = member;
        SetText(nameText, member.name);
        SetText(functionText, member.function);
        SetText(emailText, member.email);
        SetText(phoneText, member.phone_number);
        SetText(tileNameText, member.name);
        SetText(tileFunctionText, member.function);
        if (string.IsNullOrWhiteSpace(member.profile_image))
        {
            return;
        }

        // The app-wide runner keeps the download going; the callback checks that the entry still exists.
        TaskManager.Instance.StartRoutine(APICaller.DownloadSprite(member.profile_image, OnPictureDownloaded));
    }

    public override void AssignImage(Sprite? sprite)
    {
        base.AssignImage(sprite);
        if (canvasImage is not null)
        {
            canvasImage.Sprite = sprite;
        }

        // The slots stay clear until a picture arrives, so the placeholder beneath them shows.
        foreach (Image? picture in new[] { image, canvasImage })
        {
            if (picture is not null)
            {
                picture.Color = sprite is null ? Engine.Rendering.Color.Clear : Engine.Rendering.Color.White;
            }
        }
    }

    /// <summary>
    /// A click pins the card open (hovering only shows it while the pointer is over the tile); a click on
    /// a pinned card closes it.
    /// </summary>
    public override void OnButtonClicked()
    {
        _canChangeState = false;
        bool wasPinned = _pinned && IsPanelOpen;
        foreach (var member in SceneObject.FindObjectsByType<TeamMemberButton>())
        {
            member._pinned = false;
            member.ToggleDetails(false);
        }

        if (!wasPinned)
        {
            _pinned = true;
            ToggleDetails(true);
            TaskManager.Instance.StartRoutine(MovePanelInsideView());
        }
    }

    public override void OnHover(bool over)
    {
        if (over)
        {
            ToggleDetails(true);
            TaskManager.Instance.StartRoutine(MovePanelInsideView());
        }
        else if (!_pinned)
        {
            ToggleDetails(false);
        }
    }

    /// <summary>How far the contact panel must move left to stay inside a parent wider than the screen; 0 when it fits.</summary>
    public float OutOfBoundsAmount()
    {
        _backgroundRect ??= background?.GetComponent<RectTransform>();
        _parentRect ??= SceneObject.Parent?.GetComponent<RectTransform>();
        if (_backgroundRect is null || _parentRect is null)
        {
            return 0;
        }

        float parentWidth = _parentRect.Rect.Width;
        float right = Transform.LocalPosition.X + _backgroundRect.Rect.Width - PanelOverhangAllowance;
        return right > parentWidth && parentWidth > Screen.Width ? parentWidth - right : 0;
    }

    protected override void Update()
    {
        base.Update();
        if (Input.GetMouseButtonUp(0) && _canChangeState)
        {
            _pinned = false;
            ToggleDetails(false);
        }

        _canChangeState = true;
    }

    private IEnumerator MovePanelInsideView()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (IsDestroyed || background is null || background.IsDestroyed)
        {
            yield break;
        }

        float amount = OutOfBoundsAmount();
        if (amount != 0)
        {
            Vector3 position = background.Transform.LocalPosition;
            background.Transform.LocalPosition = new Vector3(amount, position.Y, position.Z);
        }
    }

    private void OnPictureDownloaded(Sprite? sprite)
    {
        if (sprite is null || IsDestroyed)
        {
            return;
        }

        AssignImage(sprite);
        float aspect = sprite.Size.Y > 0 ? sprite.Size.X / sprite.Size.Y : 1;
        foreach (var picture in new[] { image, canvasImage })
        {
            if (picture?.GetComponent<AspectRatioFitter>() is { } fitter)
            {
                fitter.AspectRatio = aspect;
            }
        }
    }

    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = string.IsNullOrWhiteSpace(text) ? "" : text;
        }
    }
}
