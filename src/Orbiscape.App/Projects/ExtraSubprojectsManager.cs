/*
 * Binds the shared "+N" behaviour to subprojects: SetExtraSubprojects stores the projects held
 * back, and revealing them passes the list to ProjectSelectionManager, which adds them to the
 * screen.
 */
using Orbiscape.App.Server;

namespace Orbiscape.App.Projects;

/// <summary>The "+N" control of the subprojects list.</summary>
public sealed class ExtraSubprojectsManager : ExtraEntriesManager<ExtraSubprojectsManager, ProjectResponse>
{
    public void SetExtraSubprojects(List<ProjectResponse>? list) => SetExtra(list);

    public void OnLoadExtraSubProjects() => Reveal();

    protected override string NothingStoredError => "Could not load more subprojects!";

    protected override void ShowAdditional(List<ProjectResponse> records) => ProjectSelectionManager.ShowAdditionalSubprojects(records);
}
