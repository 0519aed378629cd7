namespace Orbiscape.SampleServer.Api;

/// <summary>Reads a form body; a request without one, or with one that cannot be read, gets its error answer instead.</summary>
internal static class FormBody
{
    public static async Task<(IFormCollection? Form, IResult? Error)> ReadAsync(HttpContext context, string notAForm, CancellationToken cancel)
    {
        if (!context.Request.HasFormContentType)
        {
            return (null, ApiErrors.Invalid(notAForm));
        }

        try
        {
            return (await context.Request.ReadFormAsync(cancel), null);
        }
        catch (BadHttpRequestException bad)
        {
            return (null, ApiErrors.Error(bad.StatusCode, "The form could not be read."));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return (null, ApiErrors.Error(StatusCodes.Status400BadRequest, "The form could not be read."));
        }
    }
}
