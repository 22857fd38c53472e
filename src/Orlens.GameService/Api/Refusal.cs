/*
 * Pairs an HTTP status with the reason for it, one factory per status, and turns the pair into a
 * JSON answer. RequestBody and Submission return it beside their value, where null means the
 * request may go on.
 */
namespace Orlens.GameService.Api;

/// <summary>A refused request: the HTTP status and the reason given to the client as {"reason": ...}.</summary>
public sealed record Refusal(int Status, string Reason)
{
    public static Refusal BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static Refusal Unauthorized(string reason) => new(StatusCodes.Status401Unauthorized, reason);
    public static Refusal NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
    public static Refusal Conflict(string reason) => new(StatusCodes.Status409Conflict, reason);
    public static Refusal TooLarge(string reason) => new(StatusCodes.Status413PayloadTooLarge, reason);
    public static Refusal Unavailable(string reason) => new(StatusCodes.Status503ServiceUnavailable, reason);

    public IResult ToResult() => Results.Json(new { reason = Reason }, statusCode: Status);
}
