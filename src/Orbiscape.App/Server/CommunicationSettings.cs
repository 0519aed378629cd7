using Orbiscape.Engine.Core;
using Orbiscape.Engine.Http;

namespace Orbiscape.App.Server;

/// <summary>
/// Lives in the Communication scene and hands the run's server configuration to
/// <see cref="CommunicationManager"/> when that scene is created. A company domain chosen earlier survives
/// reopening the scene.
/// </summary>
public sealed class CommunicationSettings : Component
{
    private ProjectConfiguration? _currentProjectConfiguration = ProjectConfiguration.Configured;

    /// <summary>The configuration this scene hands over; the one made at start-up unless the scene sets another.</summary>
    public ProjectConfiguration? CurrentProjectConfiguration
    {
        get => _currentProjectConfiguration;
        set => _currentProjectConfiguration = value;
    }

    protected override void Awake()
    {
        base.Awake();
        ProjectConfiguration configuration = _currentProjectConfiguration
            ?? throw new ArgumentNullException(nameof(CurrentProjectConfiguration), "The Communication scene has no server configuration.");
        CommunicationManager.CurrentProjectConfiguration = configuration;
        HttpSettings.Timeout = configuration.RequestTimeout;
        if (CommunicationManager.FullyQualifiedDomainName == "")
        {
            CommunicationManager.SetFullyQualifiedDomainName(configuration.Domain);
        }
    }
}
