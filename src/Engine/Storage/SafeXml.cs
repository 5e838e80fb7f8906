using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Storage;

/// <summary>
/// XML documents from text with DTDs refused and nothing resolved from outside. Whitespace-only text is not kept,
/// so the root element is the document's second node after an XML declaration.
/// </summary>
public static class SafeXml
{
    private static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        MaxCharactersFromEntities = 0,
    };

    /// <summary>Throws <see cref="XmlException"/> for malformed text or any DTD.</summary>
    public static XmlDocument Load(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var reader = XmlReader.Create(new StringReader(text), Settings());
        doc.Load(reader);
        return doc;
    }

    /// <summary>Like <see cref="Load"/>, but logs a warning naming the source instead of throwing.</summary>
    public static bool TryLoad(string text, string sourceName, [NotNullWhen(true)] out XmlDocument? doc)
    {
        try
        {
            doc = Load(text);
            return true;
        }
        catch (XmlException e)
        {
            Log.Warning($"Could not read the XML of {sourceName}: {e.Message}");
            doc = null;
            return false;
        }
    }
}
