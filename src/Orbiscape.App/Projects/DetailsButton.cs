using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>One key and value of a project's or model's details.</summary>
public sealed class DetailsButton : Component
{
    public Label? key;
    public Label? value;

    public void SetValues(string? keyText, string? valueText)
    {
        if (key is not null)
        {
            key.Text = keyText ?? "";
        }

        if (value is not null)
        {
            value.Text = valueText ?? "";
        }
    }
}
