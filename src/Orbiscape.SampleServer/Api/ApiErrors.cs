using Orbiscape.SampleServer.Contracts;

namespace Orbiscape.SampleServer.Api;

/// <summary>Every error answer is a JSON object {"message": …} with a 4xx status (a 500 only for our own faults).</summary>
internal static class ApiErrors
{
    public static IResult Unauthenticated() => Error(StatusCodes.Status401Unauthorized, "Unauthenticated.");

    public static IResult Forbidden() => Error(StatusCodes.Status403Forbidden, "You are not a member of this company.");

    public static IResult NotFound(string message) => Error(StatusCodes.Status404NotFound, message);

    public static IResult Invalid(string message) => Error(StatusCodes.Status422UnprocessableEntity, message);

    public static IResult Error(int status, string message) => Results.Json(new ErrorResponse(message), statusCode: status);

    /// <summary>The message for a bare status code that nothing else explained (routing, body limits).</summary>
    public static string MessageFor(int status) => status switch
    {
        400 => "Bad request.",
        401 => "Unauthenticated.",
        403 => "Forbidden.",
        404 => "Not found.",
        405 => "Method not allowed.",
        413 => "Request too large.",
        415 => "Unsupported media type.",
        429 => "Too many attempts. Try again later.",
        _ => status >= 500 ? "Server error." : "Request not accepted.",
    };
}
