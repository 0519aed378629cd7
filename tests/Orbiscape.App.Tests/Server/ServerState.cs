using Orbiscape.App.Server;
using Orbiscape.Engine.Http;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Server;

/// <summary>The server layer's state is static: tests that touch it run one at a time and start clean.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerState : IDisposable
{
    public const string Name = "Server layer static state";

    public ServerState() => Reset();

    public void Dispose() => Reset();

    public static void Reset()
    {
        CommunicationManager.Reset();
        UserMessages.ClearRecent();
        UserMessages.DisplayErrorMessage = null;
        JSONParser.MetaHandler = null;
        ProjectConfiguration.SetLocalURL(null);
        ProjectConfiguration.Configured = null;
        HttpSettings.Timeout = TimeSpan.FromSeconds(30);
        Application.Platform = Application.DetectDesktop();
    }
}
