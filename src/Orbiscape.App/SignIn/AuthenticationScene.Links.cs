using Orbiscape.App.Core;
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Ui;

namespace Orbiscape.App.SignIn;

// The sign-in screen's calls into the other parts of the app: the demo model, the project of a browser
// launch, and the colour sheets.
public sealed partial class AuthenticationScene
{
    private static void MarkDemoLoading() => ProjectLoadHelper.Instance.SetDemoValue(true);

    private static void OpenDemoProject() => ProjectSelectionManager.GetDemoProject();

    /// <summary>The models of the project the web page named; their arrival opens the viewer.</summary>
    private static void RequestLaunchModels() => ProjectSelectionManager.GetProjectModels(ProjectLoadHelper.Instance.WebGLProjectID);

    private static bool HasLaunchProject() => ProjectLoadHelper.Instance.WebGLProjectID is not null;

    private static void ApplyBranding(CompanyResponse company) => CustomCompanyBranding.Instance.OnCompanyChanged(company);

    /// <summary>The sign-in screen wears the app's own colours; the branding listener is made ready for the company to come.</summary>
    private static void ResetColours()
    {
        ColorSheetManager.ResetToDefaultColours();
        _ = CustomCompanyBranding.Instance;
    }
}
