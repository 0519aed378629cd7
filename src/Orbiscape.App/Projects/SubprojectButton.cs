/*
 * Fills a list entry from a ProjectResponse and, when clicked, makes that project the current one
 * through ProjectSelectionManager's static methods. A click before SetValues has supplied a
 * project does nothing.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>A subproject of the open project; a click opens it.</summary>
public sealed class SubprojectButton : CustomButton
{
    public ProjectResponse? projectResponse;
    public Label? title;
    public Label? createdOn;
    public Label? modifiedOn;

    public void SetValues(ProjectResponse project)
    {
        ArgumentNullException.ThrowIfNull(project);
        projectResponse = project;
        ListEntryTexts.Set(title, project.name, createdOn, project.created_at, modifiedOn, project.updated_at);
    }

    public override void OnButtonClicked()
    {
        if (projectResponse is null)
        {
            return;
        }

        ProjectSelectionManager.ResetButtons();
        ProjectSelectionManager.AddLoadedProjectData(projectResponse);
        ProjectSelectionManager.DisplayCurrentProjectInfo(projectResponse);
        // SearchHandler makes this same call after a search, with the id of the last entry in
        // loadedProjectData.
        ProjectSelectionManager.CheckAndGetProject(projectResponse.id);
    }
}
