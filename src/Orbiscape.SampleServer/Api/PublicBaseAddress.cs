using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Orbiscape.SampleServer.Api;

/// <summary>
/// The base URL written into links: the configured public base URL, or else the address the server listens on.
/// Never the request's Host header, which any client can set to send the viewer (and its token) elsewhere.
/// </summary>
internal sealed class PublicBaseAddress(SampleServerOptions options, IServer server)
{
    private string? _resolved;

    public string Value => _resolved ??= Resolve();

    public static string Normalise(string url) => url.EndsWith('/') ? url : url + "/";

    /// <summary>A listening address as clients reach it: a wildcard host ("+", "*", 0.0.0.0, [::]) becomes localhost.</summary>
    public static string FromListeningAddress(string address)
    {
        var schemeEnd = address.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd < 0)
        {
            return Normalise(address);
        }

        var hostStart = schemeEnd + 3;
        var rest = address[hostStart..];
        var portStart = rest.StartsWith('[') ? rest.IndexOf(']') + 1 : 0;
        var colon = rest.IndexOf(':', Math.Max(0, portStart));
        var slash = rest.IndexOf('/');
        var hostEnd = colon >= 0 && (slash < 0 || colon < slash) ? colon : slash >= 0 ? slash : rest.Length;
        var host = rest[..hostEnd];
        if (host is "+" or "*" or "0.0.0.0" or "[::]")
        {
            rest = "localhost" + rest[hostEnd..];
        }

        return Normalise(address[..hostStart] + rest);
    }

    private string Resolve()
    {
        if (!string.IsNullOrWhiteSpace(options.PublicBaseUrl))
        {
            return Normalise(options.PublicBaseUrl.Trim());
        }

        var address = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The sample server does not know its own address; set PublicBaseUrl.");
        return FromListeningAddress(address);
    }
}
