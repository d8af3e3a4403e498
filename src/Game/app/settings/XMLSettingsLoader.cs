using System.Text;
using System.Xml;

namespace Qalmarch.Game.App;

/// <summary>Keeps the settings in an XML file: a root "head" with one element per setting, named by its key and
/// holding its text, in the holder's order.</summary>
public sealed class XMLSettingsLoader(string path) : AbstractSettingsLoader
{
    private const string Root = "head";

    public string path { get; } = path;

    public override EGlobalSettingsLoaderType type => EGlobalSettingsLoaderType.XML_FILE;

    public override void Load(GlobalSettingsHolder holder)
    {
        if (!File.Exists(path))
        {
            Auto(holder);
            Save(holder);
            logger.Debug("Load: file at path=" + path + " not found. Creating file with default settings.");
            return;
        }
        try
        {
            var document = Read(path);
            var root = document.DocumentElement ?? throw new XmlException("no root element");
            foreach (XmlNode node in root.ChildNodes)
            {
                if (node is XmlElement element) (holder.GetSettingValueByKey(element.Name))?.Load(element);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            SettingsFile.KeepUnreadable(path);
            Auto(holder);
            Save(holder);
            logger.Error("Load: file at path=" + path + " exist, but not readable. Override file with default settings.");
        }
    }

    public override void Save(GlobalSettingsHolder holder)
    {
        // A fresh document each time: whatever the old file held under its root is replaced by the settings.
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
        SettingsFile.WriteWhole(path, buffer.ToArray());
    }

    private static XmlDocument Read(string file)
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        document.Load(reader);
        return document;
    }
}
