namespace Orlens.GameService.Api;

using System.Text.Json;
using System.Text.Unicode;

/// <summary>
/// A score submission's body: {"user": {"userName", "userEmail", "sessionId", "score": {"input" or "score",
/// "targetName", "valid"}}}. <see cref="ValueKey"/> says which value key it carried.
/// </summary>
public sealed record Submission(string UserName, string UserEmail, string SessionId, string ValueKey, string Value, string TargetName, bool Valid)
{
    public const string InputKey = "input";
    public const string ScoreKey = "score";

    /// <summary>The values of the signed text in their order; the secret and ts follow.</summary>
    public string SignedValues => string.Concat(UserName, UserEmail, SessionId, Value, TargetName);

    /// <summary>
    /// Parses the body strictly: UTF-8 text, every field present, non-empty where it must be, with its JSON type, and
    /// no text escape that stands for half a character (a lone surrogate has no UTF-8 form, so it could not be signed).
    /// </summary>
    public static (Submission? Submission, Refusal? Refusal) Parse(ReadOnlyMemory<byte> body)
    {
        if (!Utf8.IsValid(body.Span)) return (null, Refusal.BadRequest("body is not UTF-8 text"));
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return (null, Refusal.BadRequest("body is not valid JSON"));
        }
        using (document)
        {
            if (!TryObject(document.RootElement, "user", out var user, out var refusal)) return (null, refusal);
            if (!TryText(user, "userName", out var userName, out refusal)
                || !TryText(user, "userEmail", out var userEmail, out refusal)
                || !TryText(user, "sessionId", out var sessionId, out refusal)
                || !TryObject(user, "score", out var score, out refusal))
                return (null, refusal);
            var hasInput = score.TryGetProperty(InputKey, out _);
            var hasScore = score.TryGetProperty(ScoreKey, out _);
            if (hasInput == hasScore) return (null, Refusal.BadRequest("user.score needs exactly one of input and score"));
            var valueKey = hasInput ? InputKey : ScoreKey;
            if (!TryText(score, valueKey, out var value, out refusal) || !TryText(score, "targetName", out var targetName, out refusal))
                return (null, refusal);
            if (!score.TryGetProperty("valid", out var valid) || valid.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return (null, Refusal.BadRequest("user.score.valid must be true or false"));
            return (new Submission(userName, userEmail, sessionId, valueKey, value, targetName, valid.GetBoolean()), null);
        }
    }

    private static bool TryObject(JsonElement parent, string name, out JsonElement value, out Refusal? refusal)
    {
        refusal = null;
        if (parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out value) && value.ValueKind == JsonValueKind.Object) return true;
        value = default;
        refusal = Refusal.BadRequest($"{name} must be an object");
        return false;
    }

    private static bool TryText(JsonElement parent, string name, out string value, out Refusal? refusal)
    {
        refusal = null;
        value = "";
        if (!parent.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.String)
        {
            refusal = Refusal.BadRequest($"{name} must be a string");
            return false;
        }
        try
        {
            value = element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            refusal = Refusal.BadRequest($"{name} holds an escape that is no character");
            return false;
        }
        if (value.Length > 0) return true;
        refusal = Refusal.BadRequest($"{name} must not be empty");
        return false;
    }
}
