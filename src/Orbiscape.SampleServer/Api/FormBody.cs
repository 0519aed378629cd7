using Microsoft.Net.Http.Headers;

namespace Orbiscape.SampleServer.Api;

/// <summary>Reads a form body; a request without one, or with one that cannot be read, gets its error answer instead.</summary>
internal static class FormBody
{
    // The form reader throws on a charset it cannot decode (utf-7 and the like); those are the client's fault.
    private static readonly HashSet<string> ReadableCharsets = new(StringComparer.OrdinalIgnoreCase)
    {
        "utf-8", "utf8", "us-ascii", "ascii", "iso-8859-1", "latin1",
    };

    public static async Task<(IFormCollection? Form, IResult? Error)> ReadAsync(HttpContext context, string notAForm, CancellationToken cancel)
    {
        if (!context.Request.HasFormContentType)
        {
            return (null, ApiErrors.Invalid(notAForm));
        }

        if (MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var contentType)
            && contentType.Charset.HasValue
            && !ReadableCharsets.Contains(contentType.Charset.Value.Trim('"')))
        {
            return (null, ApiErrors.Error(StatusCodes.Status415UnsupportedMediaType, "Send the form in UTF-8."));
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
