/*
 * Fixes the rules SafeXml applies to XML text: a document type declaration is refused, whitespace
 * between elements yields no nodes, and text inside an element keeps its spaces. Load reports a
 * refusal by throwing, TryLoad by returning false and logging a warning.
 */
using System.Xml;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Storage;

/// <summary>
/// Each test parses inline text, so none needs a folder or files.
/// </summary>
public sealed class SafeXmlTests
{
    /// <summary>
    /// The declaration alone is enough: the second row refers to no entity, and the third would
    /// expand to just 64 letters (4, 16, 64).
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?>\n<!DOCTYPE r [<!ENTITY e \"boom\">]>\n<r>&e;</r>")]
    [InlineData("<?xml version=\"1.0\"?>\n<!DOCTYPE r SYSTEM \"file:///etc/passwd\">\n<r/>")]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;\">]><r>&c;</r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"http://127.0.0.1:9/x\">]><r>&x;</r>")]
    public void A_document_type_declaration_is_refused(string text)
    {
        Assert.Throws<XmlException>(() => SafeXml.Load(text));

        var log = Log.Capture();
        Assert.False(SafeXml.TryLoad(text, "LangTexts", out var doc));
        Assert.Null(doc);
        // The name passed to TryLoad must appear in the warning, so a reader can tell which text
        // failed.
        Assert.Contains("LangTexts", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Text);
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?><root><list><TextKey name=\"a\"/></list></root>")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<root>\n  <list>\n    <TextKey name=\"a\">\n      <EN>x</EN>\n    </TextKey>\n  </list>\n</root>\n")]
    [InlineData("<?xml version=\"1.0\"?>\r\n\t<root>\r\n\t\t<list>\r\n\t\t\t<TextKey name=\"a\"/>\r\n</list>\r\n</root>")]
    public void Whitespace_between_elements_is_not_a_node(string text)
    {
        var doc = SafeXml.Load(text);

        // The XML declaration counts as a child, which puts the root at index 1. Kept whitespace
        // would raise this count and shift the indexes below.
        Assert.Equal(2, doc.ChildNodes.Count);
        Assert.Equal(XmlNodeType.XmlDeclaration, doc.ChildNodes[0]!.NodeType);
        var root = doc.ChildNodes[1]!;
        Assert.Equal("root", root.LocalName);
        var list = root.ChildNodes[0]!;
        Assert.Equal("list", list.LocalName);
        Assert.Equal("TextKey", Assert.Single(list.ChildNodes.Cast<XmlNode>()).LocalName);
    }

    [Fact]
    public void Text_inside_an_element_keeps_its_spaces()
    {
        var doc = SafeXml.Load("<?xml version=\"1.0\"?>\n<r><EN>  two  words </EN></r>");
        Assert.Equal("  two  words ", doc.DocumentElement!.InnerText);
    }
}
