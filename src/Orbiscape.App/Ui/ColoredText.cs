using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>Colours a text label with one colour of the current sheet, and again whenever the colours change.</summary>
public sealed class ColoredText : Component
{
    private Label? _text;

    /// <summary>Which sheet colour a text takes.</summary>
    public enum ColoringType
    {
        None = 0,
        Primary = 1,
        Secondary = 2,
        PrimaryAccent = 3,
        Active = 4,
        AppPrimary = 5,
        AppSecondary = 6,

        /// <summary>Black, as <see cref="None"/>: the app's accent is too light for text on white.</summary>
        AppPrimaryAccent = 7,
    }

    /// <summary>Scene data: the label; when not set, the first label on this object or below it.</summary>
    public Label? Text { get => _text; set => _text = value; }

    public ColoringType Coloring { get; set; }

    /// <summary>The sheet colour of a colouring type.</summary>
    public static Color ColorOf(ColorStyleSheet sheet, ColoringType type) => type switch
    {
        ColoringType.Primary => sheet.primary,
        ColoringType.Secondary => sheet.secondary,
        ColoringType.PrimaryAccent => sheet.primaryAccent,
        ColoringType.Active => sheet.activeButton,
        ColoringType.AppPrimary => sheet.applicationPrimary,
        ColoringType.AppSecondary => sheet.applicationSecondary,
        _ => Color.Black,
    };

    public void AssignColor()
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet;
        if (sheet is null)
        {
            Log.Error("Could not get current color style sheet");
            return;
        }

        if (_text is not null)
        {
            _text.Color = ColorOf(sheet, Coloring);
            RenderState.MarkChanged();
        }
    }

    protected override void Start()
    {
        base.Start();
        _text ??= GetComponentInChildren<Label>(includeInactive: true);
        if (_text is null)
        {
            Log.Error("Could not find text component for coloring!");
        }

        AssignColor();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(AssignColor);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(AssignColor);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(AssignColor);
    }
}
