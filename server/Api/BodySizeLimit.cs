using Microsoft.AspNetCore.Http.Features;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Api;

/// <summary>
/// Refuses a body above the cap before anything reads it; a body without a length is cut off at the
/// cap by the server's own limit.
/// </summary>
internal sealed class BodySizeLimit(RequestDelegate next, ServerSettings settings)
{
    public async Task InvokeAsync(HttpContext context)
    {
        long maxBytes = settings.MaxRequestBodyBytes;
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = maxBytes;
        }

        if (context.Request.ContentLength > maxBytes)
        {
            await Results.Problem(
                title: "The request body is too large.",
                detail: $"A request body may hold at most {maxBytes} bytes.",
                statusCode: StatusCodes.Status413PayloadTooLarge).ExecuteAsync(context);
            return;
        }

        await next(context);
    }
}
