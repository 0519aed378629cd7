/*
 * Writes the entry range into a label and hides its own object on waking, until other code
 * activates it, as PaginationStrip.Toggle does.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>"Showing 11 to 20 of 45 entries".</summary>
public sealed class PaginationInfo : Component
{
    public Label? _text;

    public void ChangeText(int from, int to, int total)
    {
        if (_text is not null)
        {
            _text.Text = "Showing " + from + " to " + to + " of " + total + " entries";
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(false);
    }
}
