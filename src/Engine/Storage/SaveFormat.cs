using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// The save file's text: <c>{"format":1,"values":{"key":5,"name":"text"}}</c>. A JSON number is an integer
/// entry, a JSON string a string entry.
/// </summary>
internal static class SaveFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // Nicknames in Turkish or Cyrillic stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                if (value.IsString) writer.WriteString(key, value.Text);
                else writer.WriteNumber(key, value.Number);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a save; on failure answers null and says why. An entry that is neither a 32-bit integer nor a
    /// string is left out and named in <paramref name="dropped"/>; the other entries still load.
    /// </summary>
    public static List<KeyValuePair<string, StoredValue>>? TryRead(byte[] bytes, out string problem, out List<(string Key, string Value)> dropped)
    {
        dropped = new List<(string Key, string Value)>();
        // Editors on some systems put a byte-order mark in front of UTF-8 text.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        if (text.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            return Read(doc.RootElement, out problem, dropped);
        }
        catch (JsonException e)
        {
            problem = "the file is not valid JSON (" + e.Message + ")";
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static List<KeyValuePair<string, StoredValue>>? Read(JsonElement root, out string problem, List<(string Key, string Value)> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the file holds no JSON object";
            return null;
        }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version))
        {
            problem = "the file has no format version";
            return null;
        }
        if (version != Version)
        {
            problem = $"the file has format version {version}, this build reads only {Version}";
            return null;
        }
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            problem = "the file has no values object";
            return null;
        }

        var result = new List<KeyValuePair<string, StoredValue>>();
        foreach (var entry in values.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String)
                result.Add(new(entry.Name, StoredValue.Of(entry.Value.GetString()!)));
            else if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var n))
                result.Add(new(entry.Name, StoredValue.Of(n)));
            else
            {
                var raw = entry.Value.GetRawText();
                dropped.Add((entry.Name, raw.Length <= 40 ? raw : raw[..40] + "..."));
            }
        }
        problem = "";
        return result;
    }
}
