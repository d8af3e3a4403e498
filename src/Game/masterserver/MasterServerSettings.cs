using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.MasterServer;

/// <summary>The master-server end points of this build, read from the resource "masterserver.xml", and the
/// one in use. The resource is read on the first use of any member (or by <see cref="Reload"/>); a missing or
/// broken resource is logged and leaves no preset, so the class stays usable and the next reload can mend it.</summary>
public static class MasterServerSettings
{
    public const string FILE_NAME = "masterserver.xml";

    private static readonly List<MasterServerSettingsPreset> _presets = [];
    private static int _index = -1;
    private static MasterServerSettingsPreset _current;
    private static bool loaded;

    static MasterServerSettings() => EngineRuntime.Resetting += Forget;

    /// <summary>A copy of the current preset; the empty value until an index is accepted.</summary>
    public static MasterServerSettingsPreset current
    {
        get
        {
            EnsureLoaded();
            return _current;
        }
    }

    /// <summary>The current preset's position; −1 before any was accepted. Setting it selects a preset.</summary>
    public static int index
    {
        get
        {
            EnsureLoaded();
            return _index;
        }
        set
        {
            EnsureLoaded();
            Select(value);
        }
    }

    public static IReadOnlyList<MasterServerSettingsPreset> presets
    {
        get
        {
            EnsureLoaded();
            return _presets;
        }
    }

    /// <summary>Reads the resource again. The current preset stays until a new index is accepted.</summary>
    public static void Reload()
    {
        loaded = true;
        _index = -1;
        _presets.Clear();
        var text = Utils.LoadTextFromResources(FILE_NAME);
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogError("empty xml file in resource path " + FILE_NAME);
            Debug.Log("Reload: failed");
            return;
        }
        bool ok;
        try
        {
            var holder = new MasterServerSettingsPresetHolder(XmlDocuments.Parse(text));
            _presets.AddRange(holder.presets);
            Select(holder.index);
            ok = true;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            Debug.LogError(FILE_NAME + " is malformed: " + e.Message);
            _presets.Clear();
            _index = -1;
            ok = false;
        }
        Debug.Log("Reload: " + (ok ? "successfully" : "failed"));
    }

    /// <summary>Presets are never written back by the client.</summary>
    public static void Flush() { }

    private static void EnsureLoaded()
    {
        if (!loaded) Reload();
    }

    private static void Select(int value)
    {
        if (value == _index) return;
        if (value < 0 || value >= _presets.Count)
        {
            Debug.LogError("new index " + value + " must be greater than 0 and lower than " + _presets.Count);
            return;
        }
        _index = value;
        _current = _presets[value];
    }

    private static void Forget()
    {
        loaded = false;
        _index = -1;
        _presets.Clear();
        _current = default;
    }
}
