using System.Xml;

namespace Qalmarch.Engine;

/// <summary>Parsing of XML text that comes with the build or from a file a person may have edited:
/// no document type and no external entities, and every malformed document fails the same way.</summary>
public static class XmlDocuments
{
    /// <summary>The document the text holds. Anything malformed fails with <see cref="XmlException"/>,
    /// a bad declaration such as version="1.0x" too (the platform reports that one as an argument
    /// error, which no caller that handles bad XML expects).</summary>
    public static XmlDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (ArgumentException e)
        {
            throw new XmlException(e.Message, e);
        }
        return document;
    }
}
