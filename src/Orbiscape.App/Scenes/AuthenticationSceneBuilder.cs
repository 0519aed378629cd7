/*
 * Builds the sign-in UI from code and hands its interactive parts to an AuthenticationScene
 * component, which is added before the parts exist and filled in as the helpers return them. The
 * card is a vertical column, so the order of the helper calls in Build is the order of the rows on
 * screen. Helpers that make a control return it for Build to assign; those that only decorate
 * return nothing. Phone and desktop differ in the canvas and the card's placement, and share the
 * rest.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Server.WebLaunch;
using Orbiscape.App.SignIn;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Scenes;

/// <summary>
/// The sign-in scene, the app's entry point: a centred card on a calm backdrop with the wordmark, the two
/// fields, remember-me, the sign-in button, the validation line and the demo button. Phones get the same
/// card on a portrait canvas. The browser-launch reader sits beside it.
/// </summary>
public sealed class AuthenticationSceneBuilder : ISceneBuilder
{
    public string SceneName => LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.Authentication);

    public void Build(Scene scene)
    {
        var mobile = PlatformHandler.IsOnMobile();
        var canvas = mobile
            ? UiKit.Canvas("AuthenticationScene", referenceResolution: SignInStyle.PortraitReference, matchWidthOrHeight: 0)
            : UiKit.Canvas("AuthenticationScene");
        // The phone canvas already has its own portrait reference, so the extra scaling component
        // goes on the desktop canvas alone.
        if (!mobile)
        {
            canvas.SceneObject.AddComponent<ReadableCanvasScale>();
        }

        var screen = canvas.SceneObject.AddComponent<AuthenticationScene>();
        // The Communication scene's builder creates the CommunicationSettings component; nothing
        // built here does, so the dependency has to be declared.
        screen.SceneDependencies = [LumoraSceneManager.Scenes.Communication];

        // Added to the canvas before the card, so that the card lies over the band.
        Backdrop(canvas);
        var card = Card(canvas, mobile);
        Header(card);
        screen.UsernameInputField = Field(card, "Username", "E-mail address", "name@company.com", InputContentType.Standard);
        // Must be assigned before the eye button is made, because that button is built inside this
        // field and reads it back from the screen component.
        screen.PasswordInputField = Field(card, "Password", "Password", "Your password", InputContentType.Password);
        (screen.ShowPasswordEventTrigger, screen.ShowPasswordIcon) = EyeButton(screen.PasswordInputField);
        screen.RememberMeToggle = UiKit.Toggle(card, "RememberMe", "Remember me", Placement.Auto).WithLayout(preferredHeight: 28);
        screen.ValidationInformation = ValidationLine(card);
        screen.LoginButton = PrimaryButton(card, "SignIn", "Sign in");
        Separator(card);
        screen.LoadDemoProjectButton = SecondaryButton(card, "Demo", "Explore the demo model");
        Footer(canvas);

        new SceneObject("AccessTokenReader").AddComponent<AccessTokenReader>();
    }

    /// <summary>A calm backdrop: a band of the brand colour across the top, which the card overlaps.</summary>
    private static void Backdrop(Canvas canvas)
    {
        var backdrop = UiKit.Panel(canvas, "Background", Placement.Fill(), SignInStyle.Backdrop);
        var band = UiKit.Image(backdrop, "Band", new Placement(Anchors.TopStretch, Vector2.Zero, Vector2.Zero), Theme.Primary);
        // The band is placed with zero size, so its anchors alone decide its height: from 58% of
        // the canvas up to the top, which is 42%, or about 454 units on a canvas 1080 high.
        band.RectTransform.AnchorMin = new Vector2(0, 0.58f);
        band.RaycastTarget = false;
        var edge = UiKit.Image(band, "Edge", Placement.Bottom(6), SignInStyle.BandEdge);
        edge.RaycastTarget = false;
    }

    private static VerticalLayoutGroup Card(Canvas canvas, bool mobile)
    {
        // On phones the width is relative: the canvas width less SpaceXl on either side. On
        // desktops it is the fixed CardWidth.
        var placement = mobile
            ? new Placement(Anchors.MiddleStretch, new Vector2(0, 0), new Vector2(-2 * Theme.SpaceXl, 640))
            : Placement.Centered(SignInStyle.CardWidth, 640);
        var card = UiKit.Column(canvas, "Card", placement, Theme.SpaceM, new Padding(SignInStyle.CardPadding), Alignment.UpperCenter);
        // The background sits on the column's own object, so it grows and shrinks with the card.
        var background = card.SceneObject.AddComponent<Image>();
        background.Color = Theme.Surface;
        background.CornerRadius = SignInStyle.CardRadius;
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = SignInStyle.CardOutline;
        // The width stays as placed while the height follows the rows, so the 640 in the placement
        // is just a starting value and a new row needs no change there.
        card.FitContent(FitMode.Unconstrained, FitMode.PreferredSize);
        return card;
    }

    private static void Header(VerticalLayoutGroup card)
    {
        SignInStyle.Wordmark(card, "Wordmark", Placement.Auto).WithLayout(preferredHeight: SignInStyle.MarkSize);
        // An empty rect counts as a row, so column spacing applies on both sides of it: wordmark
        // and title end up SpaceM + SpaceS + SpaceM apart.
        UiKit.Rect(card, "Gap", Placement.Auto).WithLayout(preferredHeight: Theme.SpaceS);
        UiKit.Label(card, "Title", "Sign in", Placement.Auto, Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true).WithLayout(preferredHeight: 36);
        var subtitle = UiKit.Label(card, "Subtitle", "Use your Orbiscape account to open your company's building models.", Placement.Auto, Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);
        // This row has no preferred height of its own, unlike the title, so the number of wrapped
        // lines can decide how tall it is.
        subtitle.Wrap = true;
        UiKit.Rect(card, "GapAfterSubtitle", Placement.Auto).WithLayout(preferredHeight: Theme.SpaceS);
    }

    /// <summary>
    /// Adds two rows to the card, the caption and then the input field, and returns the field. The
    /// caption object's name is derived from the field's, for example "PasswordCaption".
    /// </summary>
    private static InputField Field(VerticalLayoutGroup card, string name, string caption, string placeholder, InputContentType contentType)
    {
        UiKit.Label(card, name + "Caption", caption, Placement.Auto, SignInStyle.FieldLabelSize, Alignment.LowerLeft, Theme.TextSecondary, bold: true).WithLayout(preferredHeight: 20);
        var field = UiKit.InputField(card, name, Placement.Auto, placeholder, contentType).WithLayout(preferredHeight: SignInStyle.FieldHeight);
        // The with expression replaces two states and keeps the others, such as the pressed and
        // disabled colours.
        field.Colors = field.Colors with { SelectedColor = Color.White, HighlightedColor = Color.FromBytes(250, 249, 252) };
        field.SceneObject.AddComponent<FocusOutline>();
        return field;
    }

    /// <summary>The eye inside the password field; the text area stops short of it.</summary>
    private static (EventTrigger Trigger, Image Icon) EyeButton(InputField field)
    {
        // If no "Text Area" child is found, the inset is skipped and the button is still built.
        if (field.SceneObject.Find("Text Area")?.GetComponent<RectTransform>() is { } area)
        {
            // Pulls in the right edge only and keeps the top offset. With a padding of 12, for
            // example, the text would end 48 units before the field's right edge, leaving room for
            // the button.
            area.OffsetMax = new Vector2(-(Theme.InputFieldPadding + 36), area.OffsetMax.Y);
        }

        // The transparent holder is the 40 by 40 hit area and carries the EventTrigger, so the
        // pointer need not land on the smaller icon. The icon is returned separately so that its
        // look can be changed.
        var holder = UiKit.Image(field, "ShowPassword", Placement.At(Anchors.MiddleRight, 40, 40, -Theme.SpaceXs), Color.Clear, cornerRadius: Theme.RadiusMedium);
        var icon = UiKit.Icon(holder, "Icon", Placement.Centered(Theme.IconSize, Theme.IconSize), UiIcon.Eye, Theme.TextSecondary.WithAlpha(0.6f));
        return (holder.SceneObject.AddComponent<EventTrigger>(), icon);
    }

    private static ValidationInformation ValidationLine(VerticalLayoutGroup card)
    {
        // The fixed height reserves the row while the text is empty, so the buttons below do not
        // move when a message appears.
        var rect = UiKit.Rect(card, "Validation", Placement.Auto).WithLayout(preferredHeight: 24);
        var label = UiKit.Label(rect, "Text", "", Placement.Fill(), Theme.TextBody - 2, Alignment.MiddleLeft, SignInStyle.Validation);
        label.Wrap = false;
        // With wrapping off, a message wider than the card is cut with an ellipsis instead of
        // running into a second line.
        label.Overflow = TextOverflow.Ellipsis;
        var line = rect.SceneObject.AddComponent<ValidationInformation>();
        line.Text = label;
        return line;
    }

    private static Button PrimaryButton(VerticalLayoutGroup card, string name, string text)
    {
        var button = UiKit.Button(card, name, text, Placement.Auto, Theme.Primary, Theme.TextOnPrimary, Theme.RadiusMedium, Theme.TextBody + 1).WithLayout(preferredHeight: SignInStyle.PrimaryButtonHeight);
        UiKit.LabelOf(button)!.Bold = true;
        // The disabled colour is also translucent: alpha 150 of 255, about 59%.
        button.Colors = button.Colors with { HighlightedColor = Color.FromBytes(225, 220, 235), PressedColor = Color.FromBytes(190, 182, 205), DisabledColor = Color.FromBytes(200, 200, 200, 150) };
        return button;
    }

    private static Button SecondaryButton(VerticalLayoutGroup card, string name, string text)
    {
        var button = UiKit.Button(card, name, text, Placement.Auto, Theme.Surface, Theme.Primary, Theme.RadiusMedium).WithLayout(preferredHeight: Theme.ControlHeight);
        // Relies on UiKit.Button using an Image as its target graphic; another graphic type would
        // make this cast throw.
        var background = (Image)button.TargetGraphic!;
        // The button's fill is the same Theme.Surface as the card behind it, so the outline is
        // what marks its edge.
        background.OutlineThickness = Theme.OutlineThin;
        background.OutlineColor = Theme.Divider;
        button.Colors = button.Colors with { HighlightedColor = Color.FromBytes(243, 239, 250), PressedColor = Color.FromBytes(228, 220, 242) };
        return button;
    }

    private static void Separator(VerticalLayoutGroup card)
    {
        var row = UiKit.Row(card, "Or", Placement.Auto, Theme.SpaceM, childAlignment: Alignment.MiddleCenter).WithLayout(preferredHeight: 20);
        // The row must not set its children's heights, or the lines would lose the height of 1
        // given to them below.
        row.ChildControlHeight = false;
        foreach (var side in new[] { "LineLeft", "LineRight" })
        {
            // Both lines have the same flexible width, so they share equally what the word between
            // them leaves free.
            var line = UiKit.Image(row, side, Placement.Auto, Theme.Divider).WithLayout(flexibleWidth: 1);
            line.RectTransform.SizeDelta = new Vector2(0, 1);
            line.RaycastTarget = false;
            // Children are laid out in the order they are added, so the word has to be created
            // after the first line and before the second.
            if (side == "LineLeft")
            {
                UiKit.Label(row, "Text", "or", Placement.Auto, Theme.TextCaption, Alignment.MiddleCenter, Theme.TextSecondary).RectTransform.SizeDelta = new Vector2(0, 20);
            }
        }
    }

    private static void Footer(Canvas canvas)
    {
        // Attached to the canvas and not to the card, so it stays at the bottom edge whatever
        // height the card takes.
        UiKit.Label(canvas, "Footer", "Orbiscape Viewer " + Application.Version, Placement.Bottom(32, Theme.SpaceXl), Theme.TextCaption, Alignment.MiddleCenter, Theme.TextSecondary);
    }
}
