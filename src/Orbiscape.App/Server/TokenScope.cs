namespace Orbiscape.App.Server;

/// <summary>
/// Which addresses may receive the sign-in token: those on the configured platform's server base URL or on the
/// company domain it handed out, compared by scheme, host and port. Links in answers can point anywhere (a
/// document on another host, a hostile server's bait), and those must not learn the user's token; a signed
/// storage link carries its own permission in its query and needs none.
/// </summary>
public static class TokenScope
{
    public static bool MayReceiveToken(string url, ProjectConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? target))
        {
            return false;
        }

        return SameOrigin(target, configuration.Domain) || SameOrigin(target, CommunicationManager.FullyQualifiedDomainName);
    }

    private static bool SameOrigin(Uri target, string? platformUrl) =>
        Uri.TryCreate(platformUrl, UriKind.Absolute, out Uri? platform)
        && (platform.Scheme == Uri.UriSchemeHttp || platform.Scheme == Uri.UriSchemeHttps)
        && string.Equals(target.Scheme, platform.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(target.IdnHost, platform.IdnHost, StringComparison.OrdinalIgnoreCase)
        && target.Port == platform.Port;
}
