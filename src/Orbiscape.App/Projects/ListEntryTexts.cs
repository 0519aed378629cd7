using Orbiscape.App.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The name and dates of subproject and model entries, each set only when there is a value and a label.</summary>
internal static class ListEntryTexts
{
    public static void Set(Label? title, string? name, Label? createdOn, string? createdAt, Label? modifiedOn, string? updatedAt)
    {
        if (!string.IsNullOrWhiteSpace(name) && title is not null)
        {
            title.Text = name;
        }

        if (!string.IsNullOrWhiteSpace(createdAt) && createdOn is not null)
        {
            createdOn.Text = MathHelperFunctions.GetCorrectTimeFormatting(createdAt, false);
        }

        if (!string.IsNullOrWhiteSpace(updatedAt) && modifiedOn is not null)
        {
            modifiedOn.Text = MathHelperFunctions.GetCorrectTimeFormatting(updatedAt, false);
        }
    }
}
