using System.Text.RegularExpressions;

namespace Orbiscape.App.Server;

/// <summary>
/// The one place that keeps tokens out of logs, error reports and popups: every text that may hold a URL
/// or a header value passes through <see cref="Redact"/> before it is written anywhere a person can read.
/// </summary>
public static partial class SecretRedaction
{
    public const string Mask = "***";

    /// <summary>
    /// Replaces the value of every "token=" query parameter (any key ending in "token", such as
    /// access_token), of every JSON field whose name ends in "token" (a sign-in reply) and of every bearer
    /// credential by "***".
    /// </summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        string redacted = TokenParameter().Replace(text, match => match.Groups["key"].Value + Mask);
        redacted = JsonTokenField().Replace(redacted, match => match.Groups["key"].Value + Mask);
        return BearerCredential().Replace(redacted, match => match.Groups["scheme"].Value + Mask);
    }

    [GeneratedRegex(@"(?<key>token=)[^&#\s""']*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TokenParameter();

    [GeneratedRegex(@"(?<key>""[A-Za-z_]*token""\s*:\s*"")[^""]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonTokenField();

    [GeneratedRegex(@"(?<scheme>\bBearer\s+)[^\s""',;]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex BearerCredential();
}
