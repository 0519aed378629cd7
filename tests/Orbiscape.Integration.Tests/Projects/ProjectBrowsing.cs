/*
 * Brings the app from its start to a given project, so that tests can begin from a known screen.
 * OpenNorthgate comes first, because it returns the screen object that the other two methods act
 * on; the subproject step also needs Harbour View's panel open. Between clicks the code runs
 * frames until the state it needs can be seen, since scenes and lists arrive some time after the
 * click that asks for them.
 */
using Orbiscape.App.Projects;
using Orbiscape.App.SignIn;
using Orbiscape.Integration.Tests.Support;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.Integration.Tests.Projects;

/// <summary>Signs the demo user in through the screens and opens Northgate Construction's project list.</summary>
internal static class ProjectBrowsing
{
    public const string Card = "AuthenticationScene/Card/";
    public const string HarbourView = "Harbour View Offices";

    public static ProjectSelectionScene OpenNorthgate(IntegrationApp app)
    {
        app.StartApp();
        app.Type(Card + "Username", SampleServerFixture.DemoIdentity);
        app.Type(Card + "Password", SampleServerFixture.DemoPassword);
        app.ClickWidget(Card + "SignIn");
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list to open");
        var list = app.Widget<CompanySelectionScene>("CompanySelectionScene");
        app.RunUntil(() => list.Buttons.Count == 3, "three company buttons");
        app.RunFrames(20);
        app.ClickWidget(list.Buttons.First(b => b.CompanyTitle!.Text == "Northgate Construction").OpenButton!);
        // For a while both scenes can be loaded, so the wait also requires the sign-in scene to be
        // gone before the screen is used.
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen");
        var screen = app.Widget<ProjectSelectionScene>("ProjectSelectionScene");
        app.RunUntil(() => screen.ProjectButtons.Count > 0, "the root list");
        app.RunFrames(30); // the entries have grown in
        return screen;
    }

    /// <summary>Opens a root project by clicking its card and waits for its panel and lists.</summary>
    public static void OpenProject(IntegrationApp app, ProjectSelectionScene screen, string name)
    {
        ProjectButton card = screen.ProjectButtons.OfType<ProjectButton>().First(b => b.ProjectResponse!.name == name);
        app.ClickWidget(card.openToggle!);
        // Needs at least one row in the document list, so a project without documents would never
        // satisfy this wait.
        app.RunUntil(() => screen.CurrentShowType == ProjectSelectionScene.Type.Project && screen.TitleText!.Text == name && screen.DocumentParent!.Transform.ChildCount > 0, "the project panel of " + name);
        app.RunFrames(5);
    }

    /// <summary>From Harbour View's panel, opens the subproject list and clicks "Building A…" in it.</summary>
    public static void ClickTheFirstWingInTheSubprojectList(IntegrationApp app, ProjectSelectionScene screen)
    {
        app.RunUntil(() => screen.SubProjectsButton!.Interactable, "the subproject list");
        app.ClickWidget(screen.SubProjectsButton!);
        app.RunFrames(3);
        Assert.True(screen.SubProjectsPanel!.ActiveSelf);
        // Inactive children are not asked for here, so the panel must be showing before the
        // search.
        SubprojectButton wing = screen.SubProjectsParent!.GetComponentsInChildren<SubprojectButton>().First(b => b.projectResponse!.name!.StartsWith("Building A", StringComparison.Ordinal));
        // Returns straight after the click; the caller has to wait for the subproject's panel.
        app.ClickWidget(wing.button!);
    }
}
