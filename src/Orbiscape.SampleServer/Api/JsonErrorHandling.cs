using Microsoft.AspNetCore.Diagnostics;

namespace Orbiscape.SampleServer.Api;

/// <summary>
/// Makes every failure a JSON answer: bare status codes (unknown routes, wrong methods) get a message, and an
/// exception becomes a 4xx when the request was at fault (bad body, too large) or a plain 500 without details.
/// </summary>
internal static class JsonErrorHandling
{
    public static void UseJsonErrors(this WebApplication app)
    {
        app.UseExceptionHandler(handler => handler.Run(async context =>
        {
            var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            var status = error switch
            {
                BadHttpRequestException bad => bad.StatusCode,
                InvalidDataException => StatusCodes.Status400BadRequest,
                _ => StatusCodes.Status500InternalServerError,
            };
            if (status >= 500)
            {
                app.Logger.LogError(error, "Request {Path} failed", context.Request.Path);
            }

            await ApiErrors.Error(status, ApiErrors.MessageFor(status)).ExecuteAsync(context);
        }));

        app.UseStatusCodePages(async pages =>
        {
            var response = pages.HttpContext.Response;
            if (response.HasStarted || response.ContentLength > 0 || response.ContentType is not null)
            {
                return;
            }

            await ApiErrors.Error(response.StatusCode, ApiErrors.MessageFor(response.StatusCode)).ExecuteAsync(pages.HttpContext);
        });
    }
}
