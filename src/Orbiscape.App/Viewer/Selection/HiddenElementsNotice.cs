using System.Globalization;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>While the user has hidden elements, a pill at the top says so and offers to show them all (the pill is scene data, shown and hidden from outside it).</summary>
public sealed class HiddenElementsNotice : Component
{
    public const string IsolatedText = "Showing one element";

    private int _shownCount = -1;
    private bool _shownIsolated;

    /// <summary>Scene data.</summary>
    public ElementVisibility? Visibility { get; set; }

    public SceneObject? Pill { get; set; }

    public Label? Text { get; set; }

    /// <summary>"1 element hidden", "12 elements hidden".</summary>
    public static string HiddenText(int count) =>
        count == 1 ? "1 element hidden" : string.Create(CultureInfo.InvariantCulture, $"{count:N0} elements hidden");

    public void ShowAll() => Visibility?.ShowAll();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Visibility is null || Pill is null || (Visibility.HiddenCount == _shownCount && (Visibility.Isolated is not null) == _shownIsolated))
        {
            return;
        }

        _shownCount = Visibility.HiddenCount;
        _shownIsolated = Visibility.Isolated is not null;
        Pill.SetActive(_shownCount > 0);
        if (Text is not null)
        {
            Text.Text = _shownIsolated ? IsolatedText : HiddenText(_shownCount);
        }
    }
}
