/*
 * Checks how a session ends: by the server refusing a token, met once by a project request and
 * once by a bundle download, or by the user logging out. Each test starts from
 * SignedInOneCompanyUser, which signs in through the real screen and stops at the project screen.
 * The refusal tests then swap the client's token for one the server does not accept, trigger a
 * request and wait for the sign-in scene to return.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.SignIn;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Ui;
using Orbiscape.Integration.Tests.Support;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.Integration.Tests.SignIn;

/// <summary>A token the platform stops accepting, and signing out: neither leaves the old token in use.</summary>
public sealed class SessionEndTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    private const string Card = "AuthenticationScene/Card/";

    [Fact]
    public void ATokenThePlatformRefuses_EndsTheSession_BackAtSignInWithTheRememberedFields()
    {
        using var app = SignedInOneCompanyUser(rememberMe: true);
        // Only the client's copy changes, so the app still believes it is signed in until the
        // server answers the next request.
        CommunicationManager.CurrentProjectConfiguration!.SetAuthToken("expired-token");

        App.Projects.ProjectSelectionManager.GetRootProjects();
        // Waiting for the old scene to go as well as the new one to come avoids checking halfway
        // through the change.
        app.RunUntil(() => IsSceneLoaded(Scenes.Authentication) && !IsSceneLoaded(Scenes.ProjectSelection), "the sign-in screen to return");
        app.RunFrames(3);

        Assert.False(AuthenticationManager.IsLoggedIn());
        Assert.Null(CommunicationManager.CurrentProjectConfiguration!.AuthToken);
        Assert.Equal([AuthenticationManager.SessionEnded], UserMessages.Recent);
        Assert.Equal(SampleServerFixture.SecondIdentity, app.Widget<InputField>(Card + "Username").Text);
        Assert.Equal(SampleServerFixture.SecondPassword, app.Widget<InputField>(Card + "Password").Text);
        Assert.True(app.Widget<Button>(Card + "SignIn").Interactable);
    }

    [Fact]
    public void ABundleDownloadRefusedForTheToken_EndsTheSession_WithNoViewerAndNoDownloadFailurePopup()
    {
        using var app = SignedInOneCompanyUser(rememberMe: false);
        CommunicationManager.CurrentProjectConfiguration!.SetAuthToken("expired-token");
        // The link is queued before the scene opens, so that the download scene has something to
        // fetch with the refused token.
        App.Model.DownloadManager.AddLink(server.BaseUrl + "t/riverside/api/v1/versions/1/bundle");

        OpenSceneAsync(Scenes.Download, Engine.Core.LoadSceneMode.Single);
        app.RunUntil(() => IsSceneLoaded(Scenes.Authentication) && !IsSceneLoaded(Scenes.Download), "the sign-in screen to return");
        app.RunFrames(30);

        Assert.False(AuthenticationManager.IsLoggedIn());
        Assert.False(IsSceneLoaded(Scenes.Viewer));
        Assert.Equal([AuthenticationManager.SessionEnded], UserMessages.Recent);
        // With no popup manager there can be no popup, so an empty list stands in and the checks
        // below hold.
        var shown = PopupManager.HasInstance ? PopupManager.Instance.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList() : [];
        Assert.DoesNotContain(App.Model.DownloadingScene.DownloadFailedText, shown);
        Assert.DoesNotContain(App.Model.DownloadingScene.DownloadFailedTitle, shown);
    }

    [Fact]
    public void AfterLogout_NoRequestCarriesTheOldToken()
    {
        using var app = SignedInOneCompanyUser(rememberMe: false);

        AuthenticationManager.Logout();
        app.RunUntil(() => IsSceneLoaded(Scenes.Authentication), "the sign-in screen to return");

        // The request is built but not sent; it is enough to see which headers AddHeaders puts on
        // it after the logout.
        var next = NetworkRequest.Post(server.BaseUrl + "api/v1/login", []);
        APICaller.AddHeaders(next, null);
        Assert.Null(next.GetRequestHeader("Authorization"));
    }

    private IntegrationApp SignedInOneCompanyUser(bool rememberMe)
    {
        var app = new IntegrationApp(server.BaseUrl);
        app.StartApp();
        app.Type(Card + "Username", SampleServerFixture.SecondIdentity);
        app.Type(Card + "Password", SampleServerFixture.SecondPassword);
        // A click flips the toggle, so it is clicked only when its state differs from the one
        // asked for.
        if (app.Widget<Toggle>(Card + "RememberMe").IsOn != rememberMe)
        {
            app.ClickWidget(Card + "RememberMe");
        }

        app.ClickWidget(Card + "SignIn");
        app.RunUntil(() => IsSceneLoaded(Scenes.ProjectSelection) && !IsSceneLoaded(Scenes.Authentication), "the project screen");
        app.RunFrames(10);
        // Messages from signing in are dropped here, so a test can compare the whole list with the
        // one message it expects.
        UserMessages.ClearRecent();
        return app;
    }
}
