/*
 * Walks the sign-in screen as a user would, by typing, clicking and pressing keys in the headless
 * app, and follows each outcome: an error under the fields, a popup, the company list, the project
 * screen or the demo. StartedApp builds the run, except where a dead server is needed, and SignIn
 * fills in the form without waiting, so each test waits for the result it expects. OpenCompanyList
 * goes one step further, for tests that begin at the list of three companies. The demo identity
 * belongs to three companies and the second identity to one, which decides whether the list
 * appears at all.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using Orbiscape.Integration.Tests.Support;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.Integration.Tests.SignIn;

/// <summary>The road from the sign-in screen to the project screen, against the sample platform.</summary>
public sealed class SignInFlowTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    private const string Card = "AuthenticationScene/Card/";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SigningIn_RemembersTheCredentialsForTheNextRun_OnlyWithRememberMe(bool rememberMe)
    {
        // The test owns this folder because two runs must share it; IntegrationApp deletes only a
        // folder it made itself, hence the delete in the finally block.
        string dataFolder = Path.Combine(Path.GetTempPath(), "orbiscape-integration-app", Guid.NewGuid().ToString("N"));
        try
        {
            // The first run is disposed before the second starts, which unloads the preferences
            // held in memory, so the next run can only know what was written to disk.
            using (var app = StartedApp(dataFolder))
            {
                SignIn(app, SampleServerFixture.DemoIdentity, SampleServerFixture.DemoPassword, rememberMe);
                app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list to open");
                Assert.True(AuthenticationManager.IsLoggedIn());
                Assert.StartsWith("Bearer ", CommunicationManager.CurrentProjectConfiguration!.AuthToken, StringComparison.Ordinal);
                // Holds for both cases: even when the password is remembered, it must not stand in
                // the file as plain text.
                Assert.DoesNotContain(File.ReadAllText(Path.Combine(dataFolder, "preferences.json")), SampleServerFixture.DemoPassword, StringComparison.Ordinal);
            }

            using (var nextRun = StartedApp(dataFolder))
            {
                Assert.Equal(rememberMe ? SampleServerFixture.DemoIdentity : "", nextRun.Widget<InputField>(Card + "Username").Text);
                Assert.Equal(rememberMe ? SampleServerFixture.DemoPassword : "", nextRun.Widget<InputField>(Card + "Password").Text);
                Assert.Equal(rememberMe, nextRun.Widget<Toggle>(Card + "RememberMe").IsOn);
                // The choice itself is stored either way, while the password key exists only when
                // the user asked for it.
                Assert.True(SecurePreferences.HasKey("rememberMe"));
                Assert.Equal(rememberMe, SecurePreferences.HasKey("password"));
            }
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public void WrongPassword_ShowsTheMessageUnderTheFields_AndReenablesSignIn()
    {
        using var app = StartedApp();

        SignIn(app, SampleServerFixture.DemoIdentity, "not-the-password");
        app.RunUntil(() => app.Widget<ValidationInformation>(Card + "Validation").IsShown, "the validation line");

        Assert.Equal("Wrong username or password", app.Widget<Label>(Card + "Validation/Text").Text);
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
        Assert.False(AuthenticationManager.IsLoggedIn());
        // A refused password is reported on the validation line alone, so no popup message may
        // have been recorded.
        Assert.Empty(UserMessages.Recent);
    }

    [Fact]
    public void CorrectingThePasswordAfterAFailure_AndPressingEnterOnRememberMe_SignsIn()
    {
        using var app = StartedApp();
        SignIn(app, SampleServerFixture.DemoIdentity, "not-the-password");
        app.RunUntil(() => app.Widget<ValidationInformation>(Card + "Validation").IsShown, "the validation line");
        var password = app.Widget<InputField>(Card + "Password");
        app.RunFrames(60); // the next click is not a double click

        app.ClickWidget(password);
        // Selecting the old text makes the typing replace it; without this the new password would
        // be added to the wrong one.
        password.SelectAll();
        app.Host.Type(SampleServerFixture.DemoPassword);
        // This click does two things: it turns the toggle on, which SignIn had left off, and it
        // moves the focus there, so that Return is pressed outside the text fields.
        app.ClickWidget(Card + "RememberMe");
        app.Host.PressKey(KeyCode.Return);
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list to open");

        Assert.Equal(SampleServerFixture.DemoPassword, password.Text);
        Assert.True(AuthenticationManager.RememberMe);
    }

    [Fact]
    public void BlankPassword_ShowsThePopup_AndKeepsSignInEnabled()
    {
        using var app = StartedApp();

        // SignIn skips typing for an empty password, so the field stays as the fresh run left it.
        // The popup is checked at once, with no wait, since no server answer is involved.
        SignIn(app, SampleServerFixture.DemoIdentity, "");

        Assert.Equal(["Please input your username and password"], UserMessages.Recent);
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
    }

    [Fact]
    public void UnreachableServer_ShowsNetworkConnectionIssue()
    {
        // Points at a loopback port where no server is expected to listen, so the connection
        // itself fails. It does not use StartedApp, which would pass the sample server's address.
        using var app = new IntegrationApp("http://127.0.0.1:9/");
        app.RegisterStandIn(Scenes.ProjectSelection);
        app.StartApp();

        SignIn(app, SampleServerFixture.DemoIdentity, SampleServerFixture.DemoPassword);
        // A failing connection can take longer than a refused login, so this wait gets 20 seconds
        // in place of the default 10.
        app.RunUntil(() => app.Widget<ValidationInformation>(Card + "Validation").IsShown, "the validation line", 20);

        Assert.Equal("Network connection issue", app.Widget<Label>(Card + "Validation/Text").Text);
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
    }

    [Fact]
    public void ThreeCompanies_AreListedWithTheirLogosInServerOrder_AndChoosingOneOpensTheProjectScreen()
    {
        using var app = StartedApp();
        var list = OpenCompanyList(app);

        // The sample platform lists a user's companies by name.
        Assert.Equal(["Lumen Builders", "Northgate Construction", "Riverside Developments"], list.Buttons.Select(b => b.CompanyTitle!.Text));
        Assert.All(list.Buttons, b => Assert.NotNull(b.Icon!.Sprite));
        app.RunFrames(20); // the rows have grown in
        // Index 1 is Northgate Construction in the order checked above.
        app.ClickWidget(list.Buttons[1].OpenButton!);
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen to replace the sign-in screen");

        Assert.Equal("Northgate Construction", CompanySelectionManager.SelectedCompany!.name);
        // Trimming and adding the slash again makes the comparison hold whether or not the
        // server's value ends in one.
        Assert.Equal(CompanySelectionManager.SelectedCompany.fqdn!.TrimEnd('/') + "/", CommunicationManager.FullyQualifiedDomainName);
        Assert.False(IsSceneLoaded(Scenes.CompanySelection));
        Assert.True(Color.TryParseHtml(CompanySelectionManager.SelectedCompany.colors!.primary_color, out var brand));
        Assert.Equal(brand, ColorSheetManager.CurrentColorStyleSheet!.primary);
        // Guards the check above: if the brand colour were the same as the app's own primary
        // colour, that check could pass without any company colours being applied.
        Assert.NotEqual(ColorSheetManager.CurrentColorStyleSheet.applicationPrimary, brand);
    }

    [Fact]
    public void DismissingTheCompanyList_LogsOutAndForgetsTheRememberedCredentials()
    {
        using var app = StartedApp();
        OpenCompanyList(app, rememberMe: true);

        // The window is 1600 by 900, so this point lies close to a corner, away from the centre.
        // No company has been chosen yet, so dismissing the list counts as giving up the sign-in.
        app.Host.Click(new Vector2(20, 20)); // beside the card
        app.RunUntil(() => !IsSceneLoaded(Scenes.CompanySelection), "the company list to close");

        Assert.False(AuthenticationManager.IsLoggedIn());
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
        Assert.False(SecurePreferences.HasKey("password"));
        Assert.True(IsSceneLoaded(Scenes.Authentication));
        Assert.Null(CompanySelectionManager.SelectedCompany);
    }

    [Fact]
    public void DismissingTheListAboveTheProjectScreen_KeepsTheCompanyAndTheSignIn()
    {
        using var app = StartedApp();
        var list = OpenCompanyList(app);
        app.RunFrames(20);
        app.ClickWidget(list.Buttons[2].OpenButton!);
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen");

        // Additive keeps the project screen loaded beneath the list. With a company already
        // selected, the same click beside the card must only close the list, unlike in the test
        // above.
        OpenSceneAsync(Scenes.CompanySelection, Orbiscape.Engine.Core.LoadSceneMode.Additive); // the change-company button
        // The scene counts as loaded before its rows have arrived, so the wait also asks for all
        // three buttons.
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection) && app.Widget<CompanySelectionScene>("CompanySelectionScene").Buttons.Count == 3, "the company list over the project screen");
        app.RunFrames(20);
        Assert.NotNull(app.Widget<Image>("CompanySelectionScene/CompanySelectionView/Header/CurrentCompanyLogo").Sprite);
        app.Host.Click(new Vector2(20, 20));
        app.RunUntil(() => !IsSceneLoaded(Scenes.CompanySelection), "the company list to close");

        Assert.Equal("Riverside Developments", CompanySelectionManager.SelectedCompany!.name);
        Assert.True(AuthenticationManager.IsLoggedIn());
        Assert.True(IsSceneLoaded(Scenes.ProjectSelection));
    }

    [Fact]
    public void OneCompanyUser_GoesStraightToTheProjectScreen_AndLogoutReturnsToSignIn()
    {
        using var app = StartedApp();

        SignIn(app, SampleServerFixture.SecondIdentity, SampleServerFixture.SecondPassword);
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen");

        // With a single company there is nothing to choose, so it is selected without the list
        // being opened.
        Assert.Equal(1, CompanySelectionManager.CompanyCount);
        Assert.Equal("Riverside Developments", CompanySelectionManager.SelectedCompany!.name);
        Assert.False(IsSceneLoaded(Scenes.CompanySelection));

        AuthenticationManager.Logout();
        app.RunUntil(() => IsSceneLoaded(Scenes.Authentication), "the sign-in screen to return");
        app.RunFrames(2);
        Assert.False(AuthenticationManager.IsLoggedIn());
        // This sign-in left the remember toggle off, so the password must not come back after the
        // logout.
        Assert.Equal("", app.Widget<InputField>(Card + "Password").Text);
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
    }

    [Fact]
    public void OneCompanyUser_SeesTheCompanyLogoInTheProjectScreensHeader()
    {
        using var app = StartedApp();

        SignIn(app, SampleServerFixture.SecondIdentity, SampleServerFixture.SecondPassword);
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen");
        var screen = app.Widget<ProjectSelectionScene>("ProjectSelectionScene");

        // The logo arrives after the screen has opened, so it needs a wait of its own. White is
        // then checked because a tint would change the logo's colours.
        app.RunUntil(() => screen.CurrentCompanySmallIcon!.Sprite is not null, "the company logo in the header");
        Assert.Equal(Color.White, screen.CurrentCompanySmallIcon!.Color);
    }

    [Fact]
    public void TheDemoButton_MarksTheDemo_AndOpensTheDownloadWithoutSigningIn()
    {
        using var app = StartedApp();

        app.ClickWidget(Card + "Demo");
        // Either scene is accepted, as the download may already have given way to the viewer.
        app.RunUntil(() => IsSceneLoaded(Scenes.Download) || IsSceneLoaded(Scenes.Viewer), "the demo model to open");

        Assert.True(ProjectLoadHelper.Instance.LoadDemo);
        Assert.False(AuthenticationManager.IsLoggedIn());
        Assert.False(IsSceneLoaded(Scenes.Authentication));
    }

    private IntegrationApp StartedApp(string? dataFolder = null)
    {
        var app = new IntegrationApp(server.BaseUrl, dataFolder: dataFolder);
        // Gives the project screen an empty scene only if the app has not registered one, so that
        // opening it works in both cases. This must come before StartApp.
        app.RegisterStandIn(Scenes.ProjectSelection);
        app.StartApp();
        return app;
    }

    /// <summary>
    /// Returns only when all three rows exist, so callers can index Buttons from 0 to 2. They still
    /// run some frames before clicking a row, because the rows grow into place.
    /// </summary>
    private static CompanySelectionScene OpenCompanyList(IntegrationApp app, bool rememberMe = false)
    {
        SignIn(app, SampleServerFixture.DemoIdentity, SampleServerFixture.DemoPassword, rememberMe);
        app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list to open");
        var list = app.Widget<CompanySelectionScene>("CompanySelectionScene");
        app.RunUntil(() => list.Buttons.Count == 3, "three company buttons");
        return list;
    }

    /// <summary>
    /// Works on the sign-in screen and returns right after the click, before any answer from the
    /// server; callers must wait for the outcome they expect.
    /// </summary>
    private static void SignIn(IntegrationApp app, string identity, string password, bool rememberMe = false)
    {
        app.Type(Card + "Username", identity);
        if (password.Length > 0)
        {
            app.Type(Card + "Password", password);
        }

        // Remembered settings may have turned the toggle on already, so it is clicked only when it
        // differs from the wanted state.
        if (app.Widget<Toggle>(Card + "RememberMe").IsOn != rememberMe)
        {
            app.ClickWidget(Card + "RememberMe");
        }

        app.ClickWidget(Card + "SignIn");
    }
}
