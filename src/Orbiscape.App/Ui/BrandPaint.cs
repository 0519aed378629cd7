using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Paints one graphic in a company colour and paints it again whenever the colours change (a change of
/// company), so a screen that stays open never keeps the previous company's colours.
/// </summary>
public sealed class BrandPaint : Component
{
    /// <summary>How the company colour is used.</summary>
    public enum Role
    {
        /// <summary>The colour itself, as the fill of a control.</summary>
        Fill,

        /// <summary>Text or an icon on a <see cref="Fill"/>: black or white, whichever reads.</summary>
        OnFill,

        /// <summary>Icons, lines and text on white: darkened as far as needed to read (<see cref="BrandContrast"/>).</summary>
        Ink,

        /// <summary>The light accent colour, for washes behind <see cref="Ink"/>.</summary>
        Accent,
    }

    private readonly Action _repaint;

    public BrandPaint()
    {
        _repaint = Repaint;
    }

    public Graphic? Target { get; set; }

    public Role Paint { get; set; }

    public float Alpha { get; set; } = 1f;

    /// <summary>Paint the image's outline instead of its fill.</summary>
    public bool Outline { get; set; }

    /// <summary>The colour of a role under the colours in force now.</summary>
    public static Color ColorOf(Role role)
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet;
        var primary = sheet?.primary ?? Theme.Primary;
        return role switch
        {
            Role.Fill => primary,
            Role.OnFill => Core.MathHelperFunctions.CalculateWhiteOrBlackBackground(primary),
            Role.Ink => BrandContrast.InkOnWhite(primary),
            _ => sheet?.primaryAccent ?? Theme.PrimaryAccent,
        };
    }

    public void Repaint()
    {
        if (Target is null || Target.IsDestroyed)
        {
            return;
        }

        var color = ColorOf(Paint).WithAlpha(Alpha);
        if (Outline && Target is Image image)
        {
            image.OutlineColor = color;
        }
        else
        {
            Target.Color = color;
        }

        RenderState.MarkChanged();
    }

    protected override void Awake()
    {
        base.Awake();
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(_repaint);
    }

    protected override void OnDestroy()
    {
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_repaint);
        base.OnDestroy();
    }
}

/// <summary>Puts a <see cref="BrandPaint"/> on a graphic as it is built.</summary>
public static class BrandPaintExtensions
{
    public static T Branded<T>(this T graphic, BrandPaint.Role role, float alpha = 1f, bool outline = false)
        where T : Graphic
    {
        var paint = graphic.SceneObject.AddComponent<BrandPaint>();
        paint.Target = graphic;
        paint.Paint = role;
        paint.Alpha = alpha;
        paint.Outline = outline;
        paint.Repaint();
        return graphic;
    }

    /// <summary>A button filled with the company colour, its label black or white to read on it.</summary>
    public static Button BrandFilled(this Button button)
    {
        if (button.TargetGraphic is { } background)
        {
            background.Branded(BrandPaint.Role.Fill);
        }

        UiKit.LabelOf(button)?.Branded(BrandPaint.Role.OnFill);
        return button;
    }
}
