using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Core;

/// <summary>Resources held in memory: texts and byte blocks by path.</summary>
internal sealed class TableResources : IResourceSource
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, byte[]> Binaries { get; } = new(StringComparer.Ordinal);

    public List<string> Asked { get; } = [];

    public string ResourcesFolder { get; init; } = Path.GetTempPath();

    public string? LoadText(string path)
    {
        Asked.Add(path);
        return Texts.GetValueOrDefault(path);
    }

    public byte[]? LoadBytes(string path)
    {
        Asked.Add(path);
        return Binaries.GetValueOrDefault(path);
    }
}

/// <summary>
/// A clean slate for the game's static services: a fresh engine, settings with English defaults in a
/// preference store of their own, an unloaded localisation table and in-memory resources. Disposing
/// puts the process-wide defaults back.
/// </summary>
internal sealed class ServicesScope : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qal-coresvc-" + Guid.NewGuid().ToString("N"));

    public ServicesScope(SystemLanguage systemLanguage = SystemLanguage.English)
    {
        Directory.CreateDirectory(folder);
        Engine = new HeadlessEngine();
        Prefs = new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null };
        Log = new LogCapture(); // after the store, which notes that it starts without a file
        PlayerPrefs.Use(Prefs);
        GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(systemLanguage));
        LocalizedAssets.ResetForTests();
        Resources = new TableResources { ResourcesFolder = folder };
        Utils.ResourceSource = Resources;
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public PreferenceStore Prefs { get; }

    public TableResources Resources { get; }

    public string Folder => folder;

    /// <summary>Uses the repository's content folder through the engine's resources.</summary>
    public void UseShippedContent()
    {
        Qalmarch.Engine.Resources.ResetContentRoot();
        Utils.ResourceSource = new EngineResourceSource();
    }

    public static ELanguage Language
    {
        get => GlobalSettingsController.current.Language.value;
        set => GlobalSettingsController.current.Language.ChangeValue(value);
    }

    public void Dispose()
    {
        Log.Dispose();
        Utils.ResourceSource = new EngineResourceSource();
        LocalizedAssets.ResetForTests();
        GlobalSettingsController.ResetForTests();
        PlayerPrefs.Use(null);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>Localisation tables written byte by byte, as the table's format describes them.</summary>
internal static class LocaleBytes
{
    /// <summary>A table of short ASCII/UTF-8 texts (each under 128 bytes): int32 count, then key, Russian, English.</summary>
    public static byte[] Table(params (string Key, string Russian, string English)[] rows)
    {
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(rows.Length));
        foreach (var (key, russian, english) in rows)
        {
            foreach (var text in new[] { key, russian, english })
            {
                var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
                if (utf8.Length > 127) throw new ArgumentException("keep fixture texts short", nameof(rows));
                bytes.Add((byte)utf8.Length);
                bytes.AddRange(utf8);
            }
        }
        return bytes.ToArray();
    }
}
