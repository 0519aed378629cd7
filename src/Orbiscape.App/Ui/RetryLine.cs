using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// A status line that says a request failed and offers Retry in place, instead of a "Loading…" that
/// would otherwise stay forever. Hidden until <see cref="Show"/>; pressing Retry hides it and runs the retry.
/// </summary>
public sealed class RetryLine : Component
{
    public const string RetryText = "Retry";

    private Action? _retry;

    /// <summary>Scene data: the message.</summary>
    public Label? Text { get; set; }

    /// <summary>Scene data: the Retry button.</summary>
    public Button? RetryButton { get; set; }

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>A line of the given width, hidden, with its label and Retry button.</summary>
    public static RetryLine Create(UiParent parent, string name, Placement placement)
    {
        var holder = UiKit.Image(parent, name, placement, Color.FromBytes(33, 33, 33, 210), cornerRadius: Theme.RadiusPill);
        var line = holder.SceneObject.AddComponent<RetryLine>();
        line.Text = UiKit.Label(holder, "Text", "", Placement.Fill(Theme.SpaceXl, 0, 132, 0), Theme.TextBody, Alignment.MiddleLeft, Color.White);
        line.RetryButton = UiKit.Button(holder, "Retry", RetryText, Placement.At(Anchors.MiddleRight, 104, 40, -Theme.SpaceM), Color.White, Color.FromBytes(33, 33, 33), Theme.RadiusPill);
        line.RetryButton.OnClick.AddListener(line.Retry);
        holder.SceneObject.SetActive(false);
        return line;
    }

    public void Show(string message, Action retry)
    {
        _retry = retry;
        if (Text is not null)
        {
            Text.Text = message;
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    private void Retry()
    {
        var retry = _retry;
        Hide();
        retry?.Invoke();
    }
}
