/*
 * Builds the error answers of the endpoints in one shape, with a fixed title per status code and a
 * detail text usually supplied by the caller.
 */
namespace Pendlecroft.Server.Api;

/// <summary>Problem-details answers with a message a client can show or log.</summary>
internal static class Problems
{
    public static IResult BadRequest(string detail) =>
        Results.Problem(title: "The request is not valid.", detail: detail, statusCode: StatusCodes.Status400BadRequest);

    public static IResult Unauthorized() =>
        Results.Problem(
            title: "A valid player token is required.",
            detail: "Send the token from registration as \"Authorization: Bearer <token>\".",
            statusCode: StatusCodes.Status401Unauthorized);

    /// <summary>
    /// For a request that is well-formed but reports a score the rules exclude; malformed input
    /// goes to BadRequest.
    /// </summary>
    public static IResult Unprocessable(string detail) =>
        Results.Problem(title: "The score is not possible.", detail: detail, statusCode: StatusCodes.Status422UnprocessableEntity);

    public static IResult NotFound(string detail) =>
        Results.Problem(title: "Not found.", detail: detail, statusCode: StatusCodes.Status404NotFound);

    /// <summary>
    /// Rounds up so that a client following the text does not return too early: 12.3 s becomes 13.
    /// The minimum of 1 avoids "0 s" when the wait is zero.
    /// </summary>
    public static IResult TooMany(TimeSpan retryAfter) =>
        Results.Problem(
            title: "Too many requests.",
            detail: $"Try again in {Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))} s.",
            statusCode: StatusCodes.Status429TooManyRequests);
}
