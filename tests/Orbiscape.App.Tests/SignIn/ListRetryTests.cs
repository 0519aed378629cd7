/*
 * Checks that the company and project screens replace their loading line with a retry line when
 * the list request fails. Each test builds a harness without a server address, so requests go to a
 * local port where nothing listens. RunUntil then runs frames until the failure has reached the
 * screen.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Projects;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.SignIn;

/// <summary>A list that cannot be fetched (nothing listens at the server's address) offers Retry in place of "Loading…".</summary>
public sealed class ListRetryTests
{
    [Fact]
    public void TheCompanyList_ShowsRetryInsteadOfLoading_AndRetryAsksAgain()
    {
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.CompanySelection);
        var screen = app.Find("CompanySelectionScene").GetComponent<CompanySelectionScene>()!;

        app.RunUntil(() => screen.RetryLine!.IsShown, "the retry line");
        Assert.False(screen.InfoObject!.ActiveSelf);
        Assert.Equal(CompanySelectionScene.CompaniesFailedText, screen.RetryLine!.Text!.Text);

        // The order matters: ClickWidget fails on a covered widget, and the popup lies over the
        // retry button until it is closed.
        PopupManager.Instance.CurrentPopup!.OnCrossClicked(); // the user closes "Network connection issue" first
        app.Host.ClickWidget(screen.RetryLine.RetryButton!);
        // The loading line is back, which shows that the click began a new attempt.
        Assert.True(screen.InfoObject.ActiveSelf);
        app.RunUntil(() => screen.RetryLine.IsShown, "the second failure");
    }

    [Fact]
    public void TheProjectList_ShowsRetryInsteadOfLoading()
    {
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.ProjectSelection);
        var screen = app.Find("ProjectSelectionScene").GetComponent<ProjectSelectionScene>()!;

        app.RunUntil(() => screen.RetryLine!.IsShown, "the retry line");
        // LoadingText has the role here that InfoObject has on the company screen, and it must
        // give way to the retry line.
        Assert.False(screen.LoadingText!.ActiveSelf);
        Assert.Equal(ProjectSelectionScene.ProjectsFailedText, screen.RetryLine!.Text!.Text);
    }
}
