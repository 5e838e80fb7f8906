using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// Plain records to and from JSON: public fields included, member names exactly as declared, unknown members
/// ignored, missing members left at their defaults. Numbers are written shortest round-trip and culture-free.
/// </summary>
public static class JsonData
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
    };

    static JsonData() => Options.MakeReadOnly(populateMissingResolver: true);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses the text; a JSON <c>null</c> gives null. Throws <see cref="JsonException"/> on bad text.</summary>
    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, Options);
    }

    /// <summary>
    /// Answers false, with the parser's message, for text that is not JSON or does not fit the type.
    /// Null or empty text answers false with an empty message.
    /// </summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? value, out string problem)
    {
        value = default;
        problem = "";
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (value != null) return true;
        problem = "the text is the JSON null";
        return false;
    }
}
