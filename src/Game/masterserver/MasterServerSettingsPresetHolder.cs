/*
 * Converts between a "masterserver.xml" document and an index with its list of presets. Load
 * resets the holder and walks the document element's children, handing each preset element to
 * ReadPreset; Save rebuilds the same structure through Append. Numbers are read and written with
 * the invariant culture, so the device's language does not affect the file. The index is not
 * checked against the list here; MasterServerSettings does that when it selects a preset.
 */
using System.Globalization;
using System.Xml;

namespace Qalmarch.Game.MasterServer;

/// <summary>One "masterserver.xml" document in memory: the index of the current preset and the presets in
/// document order. Element names are matched exactly; unknown elements are skipped.</summary>
public sealed class MasterServerSettingsPresetHolder
{
    public MasterServerSettingsPresetHolder(XmlDocument document) => Load(document);

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so a later Load on this holder clears and
    /// refills that list.
    /// </summary>
    public MasterServerSettingsPresetHolder(int index, List<MasterServerSettingsPreset> presets)
    {
        this.index = index;
        this.presets = presets;
    }

    public int index { get; set; }

    public List<MasterServerSettingsPreset> presets { get; private set; } = [];

    /// <summary>Fills the holder from the document element's children. A port or index that is not a
    /// decimal number of its type throws.</summary>
    public void Load(XmlDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        // The old content goes before anything is parsed, so a Load that throws leaves the holder
        // empty or partly filled, not as it was.
        index = 0;
        presets ??= [];
        presets.Clear();
        // Thrown as XmlException, one of the types MasterServerSettings.Reload catches and logs as
        // a malformed file.
        var root = document.DocumentElement ?? throw new XmlException("masterserver.xml has no document element");
        foreach (XmlNode node in root.ChildNodes)
        {
            // Passes over comments and whitespace between the elements.
            if (node is not XmlElement element) continue;
            switch (element.Name)
            {
                case "presets":
                    // Adds to the list, so a second "presets" element extends the first, whereas a
                    // second "index" element replaces the earlier number.
                    foreach (XmlNode presetNode in element.ChildNodes)
                    {
                        if (presetNode is XmlElement { Name: "preset" } preset) presets.Add(ReadPreset(preset));
                    }
                    break;
                case "index":
                    // Surrounding spaces and a sign are accepted: " 2 " gives 2 and "-1" gives -1.
                    // Empty text throws FormatException.
                    index = int.Parse(element.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    break;
            }
        }
    }

    /// <summary>Replaces the document element's children with the holder's index and presets; the inverse of <see cref="Load"/>.</summary>
    public void Save(XmlDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var root = document.DocumentElement ?? document.AppendChild(document.CreateElement("masterserver"))!;
        // Removes the root's attributes along with its children.
        root.RemoveAll();
        Append(document, root, "index", index.ToString(CultureInfo.InvariantCulture));
        var list = root.AppendChild(document.CreateElement("presets"))!;
        foreach (var preset in presets)
        {
            var element = list.AppendChild(document.CreateElement("preset"))!;
            Append(document, element, "name", preset.name);
            Append(document, element, "address", preset.address);
            Append(document, element, "port", preset.port.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override string ToString() => "index=" + index + ", presets=[" + string.Join(", ", presets) + "]";

    /// <summary>
    /// A missing child keeps its default, so a preset without a port element gets port 0; text and
    /// comment nodes match no case.
    /// </summary>
    private static MasterServerSettingsPreset ReadPreset(XmlElement preset)
    {
        string name = "", address = "";
        ushort port = 0;
        foreach (XmlNode child in preset.ChildNodes)
        {
            switch (child.Name)
            {
                case "name":
                    name = child.InnerText;
                    break;
                case "address":
                    address = child.InnerText;
                    break;
                case "port":
                    // The ushort range is enforced by the parse: "65535" passes, while "70000"
                    // throws OverflowException and ends the whole Load.
                    port = ushort.Parse(child.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    break;
            }
        }
        return new MasterServerSettingsPreset(name, address, port);
    }

    /// <summary>
    /// Setting InnerText stores the value as plain text, so characters such as an ampersand are
    /// escaped on output and come back unchanged through Load.
    /// </summary>
    private static void Append(XmlDocument document, XmlNode parent, string name, string text) =>
        parent.AppendChild(document.CreateElement(name))!.InnerText = text;
}
