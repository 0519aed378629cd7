using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.Ui;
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

    private static void ApplyBranding(CompanyResponse company) => CustomCompanyBranding.Instance.OnCompanyChanged(company);

    /// <summary>The sign-in screen wears the app's own colours; the branding listener is made ready for the company to come.</summary>
    private static void ResetColours()
    {
        ColorSheetManager.ResetToDefaultColours();
        _ = CustomCompanyBranding.Instance;
    }
}
