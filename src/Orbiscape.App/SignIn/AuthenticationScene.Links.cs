using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.SignIn;

// The sign-in screen's calls into the other screens: the demo model, the project of a browser launch,
// and the colour sheets.
public sealed partial class AuthenticationScene
{
    private static void MarkDemoLoading()
    {
    }

    private static void OpenDemoProject()
    {
        DownloadManager.AddLink(CommunicationManager.DemoAPI);
        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Download, LoadSceneMode.Single);
    }

    private static void RequestLaunchModels()
    {
    }

    private static void ApplyBranding(CompanyResponse company)
    {
        _ = company;
    }

    private static void ResetColours()
    {
    }
}
