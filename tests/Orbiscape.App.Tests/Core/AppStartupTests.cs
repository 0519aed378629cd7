/*
 * Checks application startup inside an AppHarness: which scenes and configuration the first scene
 * brings up, and where the preferences password comes from.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Tests.Core;

public sealed class AppStartupTests
{
    [Fact]
    public void TheFirstScene_OpensWithTheServerConfigurationBesideIt_WithoutErrors()
    {
        using var app = new AppHarness();

        AppStartup.OpenFirstScene();
        // Frames are run until the scene is loaded, as the call above need not finish the opening
        // itself.
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Communication), "the Communication scene to open");

        Assert.Same(ProjectConfiguration.Configured, CommunicationManager.CurrentProjectConfiguration);
        // Communication is loaded beside the first scene and must not become the active one.
        Assert.Equal("Authentication", SceneManager.ActiveScene?.Name);
        Assert.Empty(app.Host.Errors);
    }

    [Fact]
    public void ThePreferencesPassword_ComesFromTheSettings_ElseFromTheInstallationSecret()
    {
        using (new AppHarness(settings: new Dictionary<string, string?> { ["Preferences:Password"] = "another secret!!" }))
        {
            Assert.Equal("another secret!!", CoreSettings.PreferencesPassword);
        }

        // The first harness is disposed by now, so its setting must not carry over.
        using (new AppHarness())
        {
            Assert.Equal(InstallationSecret.Get(), CoreSettings.PreferencesPassword);
            Assert.NotEqual(CoreSettings.DefaultPreferencesPassword, CoreSettings.PreferencesPassword);
        }
    }
}
