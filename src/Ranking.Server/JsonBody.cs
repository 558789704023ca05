using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Server;

/// <summary>Reads a small JSON body, refusing anything over the size limit before parsing it.</summary>
internal static class JsonBody
{
    /// <summary>
    /// Kestrel's own limit: bodies between the JSON limit and this are read to the end and answered
    /// with 413, so the client sees the answer instead of a connection reset in mid-upload.
    /// </summary>
    public const int DrainLimitBytes = 64 * 1024;

    public static async Task<T> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, CancellationToken ct)
    {
        const int limit = RankingRoutes.MaxBodyBytes;
        // Only a JSON body is taken: a plain form post from a web page a player visits cannot act
        // for the player (browsers send JSON across sites only after asking the service first).
        if (!request.HasJsonContentType())
        {
            throw new RequestBodyException(StatusCodes.Status415UnsupportedMediaType, "the body must be sent as application/json");
        }
        if (request.ContentLength > limit)
        {
            await DrainAsync(request, ct);
            throw new RequestBodyException(StatusCodes.Status413PayloadTooLarge, $"the body must be at most {limit} bytes");
        }
        var buffer = new byte[limit + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
            if (read == 0)
            {
                break;
            }
            length += read;
        }
        if (length > limit)
        {
            await DrainAsync(request, ct);
            throw new RequestBodyException(StatusCodes.Status413PayloadTooLarge, $"the body must be at most {limit} bytes");
        }
        if (length == 0)
        {
            throw new RequestBodyException(StatusCodes.Status400BadRequest, "a JSON body is required");
        }
        try
        {
            return JsonSerializer.Deserialize(buffer.AsSpan(0, length), type)
                ?? throw new RequestBodyException(StatusCodes.Status400BadRequest, "the JSON body must be an object");
        }
        catch (JsonException e)
        {
            var at = string.IsNullOrEmpty(e.Path) ? "" : $" (at {e.Path})";
            throw new RequestBodyException(StatusCodes.Status400BadRequest, $"the body is not valid JSON for this request{at}");
        }
    }

    private static async Task DrainAsync(HttpRequest request, CancellationToken ct)
    {
        var scratch = new byte[4096];
        try
        {
            while (await request.Body.ReadAsync(scratch, ct) > 0)
            {
            }
        }
        catch (BadHttpRequestException)
        {
            // Past the drain limit Kestrel ends the request itself.
        }
    }
}
