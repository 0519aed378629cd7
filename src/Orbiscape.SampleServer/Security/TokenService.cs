using Microsoft.Extensions.Primitives;
using Orbiscape.SampleServer.Data;

namespace Orbiscape.SampleServer.Security;

/// <summary>Issues access and refresh tokens and finds the user behind a presented token.</summary>
internal sealed class TokenService(AccountStore accounts, SampleServerOptions options)
{
    public const string AccessKind = "access";
    public const string RefreshKind = "refresh";
    private const string BearerPrefix = "Bearer ";

    public (string Access, string Refresh) IssueTokens(long userId)
    {
        var now = options.Clock.GetUtcNow();
        accounts.DeleteExpiredTokens(now);
        return (Issue(userId, AccessKind, now + options.AccessTokenLifetime), Issue(userId, RefreshKind, now + options.RefreshTokenLifetime));
    }

    public string IssueAccessToken(long userId) =>
        Issue(userId, AccessKind, options.Clock.GetUtcNow() + options.AccessTokenLifetime);

    /// <summary>
    /// The user of the request's access token: from the "Authorization: Bearer" header, or, where the route allows it,
    /// from the "token" query parameter (a browser launch). Reports which query token was used so links can carry it on.
    /// </summary>
    public TokenUser? Authenticate(HttpContext context, bool allowQueryToken)
    {
        string? token = null;
        string? queryToken = null;
        var header = context.Request.Headers.Authorization;
        if (header.Count == 1 && header[0] is { } value && value.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            token = value[BearerPrefix.Length..].Trim();
        }
        else if (allowQueryToken && context.Request.Query.TryGetValue("token", out StringValues values) && values.Count >= 1)
        {
            token = queryToken = values[^1];
        }

        if (!TokenCodec.LooksValid(token))
        {
            return null;
        }

        var userId = accounts.FindTokenUser(TokenCodec.Digest(token!), AccessKind, options.Clock.GetUtcNow());
        return userId is { } id ? new TokenUser(id, queryToken) : null;
    }

    private string Issue(long userId, string kind, DateTimeOffset expiresAt)
    {
        var token = TokenCodec.NewToken();
        accounts.StoreToken(TokenCodec.Digest(token), userId, kind, expiresAt);
        return token;
    }
}

/// <summary>A signed-in user; <see cref="QueryToken"/> is set when the token came in the address.</summary>
internal sealed record TokenUser(long UserId, string? QueryToken);
