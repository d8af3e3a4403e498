using System.Globalization;
using System.Text;
using System.Xml;

namespace Qalmarch.Game.Core;

/// <summary>
/// The client's version as the file "version.xml" holds it: a root element (named "head") with the
/// children "major" (free text) and "minor" (a decimal int32).
/// </summary>
public sealed class Version
{
    public const string ROOT_NAME = "head";
    public const string MAJOR_NAME = "major";
    public const string MINOR_NAME = "minor";

    /// <summary>No major, minor 0: the version before one is loaded.</summary>
    public static readonly Version empty = new();

    public Version() { }

    public Version(XmlDocument document) => Load(document);

    public Version(string? major, int minor)
    {
        this.major = major;
        this.minor = minor;
    }

    public string? major { get; private set; }

    public int minor { get; private set; }

    /// <summary>Reads the root's "major" and "minor" child elements in document order (a later one wins;
    /// a missing one leaves its field). A minor that is no decimal int32 fails with a format error.</summary>
    public void Load(XmlDocument document)
    {
        var root = document.DocumentElement;
        if (root == null) return;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            if (element.Name == MAJOR_NAME) major = element.InnerText;
            else if (element.Name == MINOR_NAME) minor = int.Parse(element.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes the two elements into the file at <paramref name="path"/> in UTF-8, replacing what
    /// its root held; a missing file is created with the root "head", an existing one keeps its root name.</summary>
    public void Save(string path)
    {
        var utf8 = new UTF8Encoding(false);
        if (!File.Exists(path))
            File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<" + ROOT_NAME + " />\n", utf8);
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            document.Load(reader);
        var root = document.DocumentElement!;
        root.RemoveAll();
        root.AppendChild(document.CreateElement(MAJOR_NAME))!.InnerText = major ?? "";
        root.AppendChild(document.CreateElement(MINOR_NAME))!.InnerText = minor.ToString(CultureInfo.InvariantCulture);
        using var writer = XmlWriter.Create(path, new XmlWriterSettings { Encoding = utf8, Indent = true });
        document.Save(writer);
    }

    public void IncrementMinor() => minor++;

    /// <summary>"major.minor", e.g. "1.4.7".</summary>
    public override string ToString() => major + "." + minor.ToString(CultureInfo.InvariantCulture);
}
