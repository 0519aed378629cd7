using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Core.Leaving;

/// <summary>
/// The question popup of leaving the viewer and quitting: a title, a description and two answers, over
/// a dimmed screen. A button's own action runs before the popup closes. One question at a time: asking
/// again while one is open replaces it.
/// </summary>
public static class LeavingQuestion
{
    public const string PopupName = "LeavingQuestion";

    private const int PopupSortOrder = 1000;
    private const float Width = 560;
    private const float Height = 240;

    private static SceneObject? _open;

    /// <summary>Whether a question is on screen now.</summary>
    public static bool IsOpen => _open is { IsDestroyed: false };

    public static void Show(string title, string description, QuestionButton left, QuestionButton right)
    {
        Close();
        var canvas = UiKit.Canvas(PopupName, PopupSortOrder);
        _open = canvas.SceneObject;
        UiKit.ClickCatcher(canvas, "Scrim", Theme.Scrim);
        var card = UiKit.Panel(canvas, "Card", Placement.Centered(Width, Height), Theme.Surface, Theme.RadiusLarge);
        UiKit.Label(card, "Title", title, Placement.Top(40, Theme.SpaceXl, Theme.SpaceXl), Theme.TextTitle, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        var text = UiKit.Label(card, "Description", description, Placement.Fill(Theme.SpaceXl, 96, Theme.SpaceXl, 76), Theme.TextBody, Alignment.UpperLeft, Theme.TextSecondary);
        text.Wrap = true;
        AddAnswer(card, "LeftButton", left, Anchors.BottomLeft, Theme.SpaceXl, Theme.SurfaceMuted, Theme.TextPrimary);
        AddAnswer(card, "RightButton", right, Anchors.BottomRight, -Theme.SpaceXl, Theme.Primary, Theme.TextOnPrimary);
    }

    public static void Close()
    {
        if (_open is { IsDestroyed: false })
        {
            SceneObject.Destroy(_open);
        }

        _open = null;
    }

    private static void AddAnswer(RectTransform card, string name, QuestionButton answer, AnchorPreset corner, float x, Color background, Color textColor)
    {
        var button = UiKit.Button(card, name, answer.Text, Placement.At(corner, 200, Theme.ControlHeight, x, Theme.SpaceXl), background, textColor);
        button.OnClick.AddListener(() =>
        {
            answer.Action?.Invoke();
            Close();
        });
    }
}
