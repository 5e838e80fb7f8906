using System.Buffers;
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

    /// <summary>Writes saves into a buffer of its own, kept from save to save: a save makes no copy of the text.</summary>
    public sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new();
        private Utf8JsonWriter? _writer;

        /// <summary>The save's bytes, valid until the next write.</summary>
        public ReadOnlySpan<byte> Write(IReadOnlyList<KeyValuePair<string, StoredValue>> values)
        {
            _buffer.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(_buffer, _writerOptions);
            else _writer.Reset(_buffer);
            _writer.WriteStartObject();
            _writer.WriteNumber("format", Version);
            _writer.WriteStartObject("values");
            for (var i = 0; i < values.Count; i++)
            {
                var (key, value) = values[i];
                if (value.IsString) _writer.WriteString(key, value.Text);
                else _writer.WriteNumber(key, value.Number);
            }
            _writer.WriteEndObject();
            _writer.WriteEndObject();
            _writer.Flush();
            return _buffer.WrittenSpan;
        }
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
