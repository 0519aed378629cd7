namespace Orbiscape.App.Server.WebLaunch;

// The launch's calls into the project data: the project to open and its models.
public sealed partial class AccessTokenReader
{
    private static void SetLaunchProject(int projectID)
    {
        _ = projectID;
    }

    private void ListenForModels()
    {
    }

    private void StopListeningForModels()
    {
    }
}
