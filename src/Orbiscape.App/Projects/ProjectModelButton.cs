using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>An entry of the root list: texts, a toggle that opens it, and the appear animation.</summary>
public class ProjectModelButton : AnimatedButton
{
    public Label? titleText;
    public Label? descriptionText;
    public Label? createdOnText;
    public Label? lastModifiedText;
    public Toggle? openToggle;

    /// <summary>The entry's outer object, destroyed with the entry.</summary>
    public SceneObject? parentObject;

    /// <summary>Starts the appear animation after <paramref name="delay"/> and joins <paramref name="toggleGroup"/>.</summary>
    public void Initialize(int id, string? title, float delay, ToggleGroup? toggleGroup)
    {
        _ = id;
        _ = title;
        Initialize(delay);
        if (openToggle is not null)
        {
            openToggle.Group = toggleGroup;
        }
    }
}
