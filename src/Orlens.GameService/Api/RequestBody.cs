namespace Orlens.GameService.Api;

/// <summary>Reads a request body up to a size limit, refusing larger ones before storing them.</summary>
public static class RequestBody
{
    /// <summary>The largest body the service accepts, in bytes.</summary>
    public const int MaxBytes = 16 * 1024;

    public static async Task<(ReadOnlyMemory<byte> Body, Refusal? Refusal)> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        var tooLarge = Refusal.TooLarge($"body is larger than {MaxBytes} bytes");
        if (request.ContentLength > MaxBytes) return (default, tooLarge);
        // Kestrel delivers exactly the declared length; a body without one may run up to one byte past the limit.
        var buffer = new byte[request.ContentLength is { } declared ? declared : MaxBytes + 1];
        var length = 0;
        try
        {
            while (length < buffer.Length)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
                if (read == 0) break;
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (default, tooLarge);
        }
        return length > MaxBytes ? (default, tooLarge) : (buffer.AsMemory(0, length), null);
    }
}
