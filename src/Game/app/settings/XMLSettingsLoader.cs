using System.Text;
using System.Xml;

namespace Qalmarch.Game.App;

/// <summary>Keeps the settings in an XML file: a root "head" with one element per setting, named by its key and
/// holding its text, in the holder's order. Elements named by no setting and other nodes are skipped.</summary>
public sealed class XMLSettingsLoader(string path) : AbstractFileSettingsLoader(path)
{
    private const string Root = "head";

    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.XML_FILE;

    protected override void Read(GlobalSettingsHolder holder)
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
        {
            document.Load(reader);
        }
        var root = document.DocumentElement ?? throw new XmlException("no root element");
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is XmlElement element) holder.GetSettingValueByKey(element.Name)?.Load(element);
        }
    }

    // A fresh document each time: whatever the old file held under its root is replaced by the settings.
    protected override byte[] Write(GlobalSettingsHolder holder)
    {
        var document = new XmlDocument();
        document.AppendChild(document.CreateXmlDeclaration("1.0", "utf-8", null));
        var root = document.AppendChild(document.CreateElement(Root))!;
        foreach (var setting in holder.values)
        {
            var element = document.CreateElement(setting.key);
            setting.Save(element);
            root.AppendChild(element);
        }
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true }))
        {
            document.Save(writer);
        }
        return buffer.ToArray();
    }

    protected override bool IsUnreadable(Exception e) => base.IsUnreadable(e) || e is XmlException;
}
