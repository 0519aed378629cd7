/*
 * Maps the login route and handles it in SignInAsync. A request passes from cheap checks to costly
 * ones: form reading, required fields, length caps, the throttle, then the password check, and
 * only a request that passes them all gets tokens. Each refusal returns its own JSON error at
 * once.
 */
using Microsoft.AspNetCore.Http.Features;
using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>Sign-in: a form POST with "identity" and "password" answered with an access and a refresh token.</summary>
internal static class AuthApi
{
    /// <summary>
    /// Names the rate-limit policy the route asks for; a policy must be registered under this same
    /// name.
    /// </summary>
    public const string SignInRateLimit = "sign-in";
    private const int MaxIdentityLength = 254;
    private const int MaxPasswordLength = 1024;

    public static void MapAuthApi(this RouteGroupBuilder api)
    {
        api.MapPost("login", SignInAsync).RequireRateLimiting(SignInRateLimit).DisableAntiforgery();
    }

    private static async Task<IResult> SignInAsync(HttpContext context, AccountStore accounts, TokenService tokens, SignInThrottle throttle, CancellationToken cancel)
    {
        var (form, formError) = await FormBody.ReadAsync(context, "Send the identity and password fields as a form.", cancel);
        if (form is null)
        {
            return formError!;
        }

        // When a field is repeated the last value counts. Only the identity is trimmed, as spaces
        // may belong to a password.
        var identity = form["identity"].LastOrDefault()?.Trim();
        var password = form["password"].LastOrDefault();
        if (string.IsNullOrEmpty(identity) || string.IsNullOrEmpty(password))
        {
            return ApiErrors.Invalid("The identity and password fields are required.");
        }

        // Checked before the throttle and the hasher, so neither handles oversized text.
        if (identity.Length > MaxIdentityLength || password.Length > MaxPasswordLength)
        {
            return ApiErrors.Invalid("The identity or password is too long.");
        }

        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Null means the throttle refuses this client and identity, and the password is not looked
        // at.
        var attempt = throttle.TryBegin(client, identity);
        if (attempt is null)
        {
            return TooManyAttempts(context);
        }

        var user = accounts.FindUser(identity);
        // Verify comes first, so an unknown identity also goes through it, with a null hash, and
        // gets the same answer as a wrong password.
        if (!PasswordHasher.Verify(password, user?.Hash) || user is null)
        {
            return ApiErrors.Error(StatusCodes.Status401Unauthorized, "These credentials do not match our records.");
        }

        // Reached only with a verified password; a failed sign-in returns without reporting
        // success to the throttle.
        attempt.Succeeded();
        var (access, refresh) = tokens.IssueTokens(user.Value.UserId);
        return Results.Json(new SignInResponse(access, refresh));
    }

    public static IResult TooManyAttempts(HttpContext context)
    {
        // Retry-After is given in seconds.
        context.Response.Headers.RetryAfter = "60";
        return ApiErrors.Error(StatusCodes.Status429TooManyRequests, "Too many sign-in attempts. Try again later.");
    }

    /// <summary>Form reading is bounded so a sign-in cannot make the server buffer a large body.</summary>
    public static FormOptions SignInFormLimits(long maxBody) => new()
    {
        ValueCountLimit = 16,
        KeyLengthLimit = 64,
        ValueLengthLimit = (int)Math.Min(maxBody, 4096),
        MultipartBodyLengthLimit = maxBody,
    };
}
