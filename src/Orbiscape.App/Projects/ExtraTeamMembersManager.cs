/*
 * Binds the shared "+N" behaviour to team members: SetExtraTeamMembers stores the members held
 * back, and revealing them passes the list to ProjectSelectionManager, which adds them to the
 * screen.
 */
using Orbiscape.App.Server;

namespace Orbiscape.App.Projects;

/// <summary>The "+N" control of the teammembers list.</summary>
public sealed class ExtraTeamMembersManager : ExtraEntriesManager<ExtraTeamMembersManager, TeamMemberResponse>
{
    public void SetExtraTeamMembers(List<TeamMemberResponse>? list) => SetExtra(list);

    public void OnLoadExtraTeamMembers() => Reveal();

    protected override string NothingStoredError => "Could not load more TeamMembers!";

    protected override void ShowAdditional(List<TeamMemberResponse> records) => ProjectSelectionManager.ShowAdditionalTeamMembers(records);
}
