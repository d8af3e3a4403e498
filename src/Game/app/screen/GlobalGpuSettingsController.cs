using System.Globalization;
using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// Sorts the device into a graphics quality preset by its graphics processor's name and holds each preset's
/// settings. The name lists and records are data of the first scene, read from the content file
/// "gpupresets.xml"; the controller keeps itself across scene loads.
/// </summary>
public sealed class GlobalGpuSettingsController : Behaviour
{
    /// <summary>The content file with the three presets' records and graphics-processor names.</summary>
    public const string FILE_NAME = "gpupresets.xml";

    // What the presets are when no controller exists (a test, a start-up that went wrong): the shipped records.
    private static readonly QualityGPUSettings NeutralLow = new(1, ERenderTextureSize.MIDDLE, false, 5);
    private static readonly QualityGPUSettings NeutralMiddle = new(3, ERenderTextureSize.BIG, true, 10);
    private static readonly QualityGPUSettings NeutralHigh = new(5, ERenderTextureSize.BIG, true, 20);

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalGpuSettingsController));

    private static GlobalGpuSettingsController? instance;

    static GlobalGpuSettingsController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        AndroidLowQualityGPUIdentifiersSet.Clear();
        AndroidMiddleQualityGPUIdentifiersSet.Clear();
        AndroidHighQualityGPUIdentifiersSet.Clear();
    };

    public QualityGPUSettings lowQualityGPUSettings = NeutralLow;
    public QualityGPUSettings middleQualityGPUSettings = NeutralMiddle;
    public QualityGPUSettings highQualityGPUSettings = NeutralHigh;

    // The names keep the phone build's field names; on the desktop they list desktop graphics processors.
    public string androidLowQualityGPUIdentifiers = "";
    public string androidMiddleQualityGPUIdentifiers = "";
    public string androidHighQualityGPUIdentifiers = "";

    /// <summary>The normalised names of each preset.</summary>
    public static HashSet<string> AndroidLowQualityGPUIdentifiersSet { get; } = new(StringComparer.Ordinal);

    public static HashSet<string> AndroidMiddleQualityGPUIdentifiersSet { get; } = new(StringComparer.Ordinal);

    public static HashSet<string> AndroidHighQualityGPUIdentifiersSet { get; } = new(StringComparer.Ordinal);

    /// <summary>The controller, or none.</summary>
    public static GlobalGpuSettingsController? Instance => instance is { IsDestroyed: false } live ? live : null;

    public static QualityGPUSettings LowQualityGPUSettings => Instance?.lowQualityGPUSettings ?? NeutralLow;

    public static QualityGPUSettings MiddleQualityGPUSettings => Instance?.middleQualityGPUSettings ?? NeutralMiddle;

    public static QualityGPUSettings HighQualityGPUSettings => Instance?.highQualityGPUSettings ?? NeutralHigh;

    /// <summary>Creates the controller with the shipped records and name lists.</summary>
    public static GlobalGpuSettingsController Create()
    {
        var controller = new GameObject(nameof(GlobalGpuSettingsController)).AddComponent<GlobalGpuSettingsController>();
        controller.ReadContent(Utils.LoadTextFromResources(FILE_NAME));
        return controller;
    }

    /// <summary>The device's preset: the first of LOW, MEDIUM and HIGH whose list holds the graphics processor's
    /// name (letter case and surrounding blanks aside); MEDIUM with an error line for a name no list holds.</summary>
    public static EQualitySettingsPreset GetDeviceQualityPreset()
    {
        var reported = SystemInfo.GraphicsDeviceName;
        foreach (var name in Candidates(reported))
        {
            if (AndroidLowQualityGPUIdentifiersSet.Contains(name)) return EQualitySettingsPreset.LOW;
            if (AndroidMiddleQualityGPUIdentifiersSet.Contains(name)) return EQualitySettingsPreset.MEDIUM;
            if (AndroidHighQualityGPUIdentifiersSet.Contains(name)) return EQualitySettingsPreset.HIGH;
        }
        // Headless runs have no graphics device to look up: the default without the error an unlisted one earns.
        if (reported.Trim().Length == 0) logger.Debug("no graphics device is known, used by default " + EQualitySettingsPreset.MEDIUM);
        else logger.Error("unable find Android gpu: " + reported + ", used by default " + EQualitySettingsPreset.MEDIUM);
        return EQualitySettingsPreset.MEDIUM;
    }

    /// <summary>The names a reported renderer is looked up by: the whole name first, then the bare product name.
    /// Desktop drivers append details that change with every driver release and often hold commas, which the
    /// comma-separated lists cannot: "llvmpipe (LLVM 19.1.7, 256 bits)", "NVIDIA GeForce GTX 1060/PCIe/SSE2".</summary>
    internal static IEnumerable<string> Candidates(string reported)
    {
        var whole = reported.ToLowerInvariant().Trim();
        yield return whole;
        // A blank before the bracket: "Intel(R)" is part of a product name.
        var bracket = whole.IndexOf(" (", StringComparison.Ordinal);
        var slash = whole.IndexOf('/', StringComparison.Ordinal);
        var cut = bracket < 0 ? slash : slash < 0 ? bracket : Math.Min(bracket, slash);
        if (cut > 0 && whole[..cut].Trim() is { Length: > 0 } product && product != whole) yield return product;
    }

    /// <summary>Fills the records and name lists from the presets file's text; a missing or broken file leaves
    /// the shipped records and empty lists, with one error line.</summary>
    public void ReadContent(string xml)
    {
        try
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(xml),
                       new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            {
                document.Load(reader);
            }
            var root = document.DocumentElement ?? throw new XmlException("no root element");
            (lowQualityGPUSettings, androidLowQualityGPUIdentifiers) = ReadPreset(root, "low", NeutralLow);
            (middleQualityGPUSettings, androidMiddleQualityGPUIdentifiers) = ReadPreset(root, "medium", NeutralMiddle);
            (highQualityGPUSettings, androidHighQualityGPUIdentifiers) = ReadPreset(root, "high", NeutralHigh);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            logger.Error("ReadContent: " + FILE_NAME + " is not readable (" + e.Message + "), every device is MEDIUM");
        }
        PrepareSettings();
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
        PrepareSettings();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void PrepareSettings()
    {
        ExtractHexHashSet(androidLowQualityGPUIdentifiers, AndroidLowQualityGPUIdentifiersSet);
        ExtractHexHashSet(androidMiddleQualityGPUIdentifiers, AndroidMiddleQualityGPUIdentifiersSet);
        ExtractHexHashSet(androidHighQualityGPUIdentifiers, AndroidHighQualityGPUIdentifiersSet);
    }

    /// <summary>Fills <paramref name="set"/> with the comma-separated names of <paramref name="names"/>, each in
    /// lower case without surrounding white space; empty pieces are left out.</summary>
    internal static void ExtractHexHashSet(string? names, HashSet<string> set)
    {
        set.Clear();
        if (names == null) return;
        foreach (var piece in names.Split(','))
        {
            var name = piece.ToLowerInvariant().Trim();
            if (name.Length > 0) set.Add(name);
        }
    }

    private static (QualityGPUSettings Record, string Names) ReadPreset(XmlElement root, string name, QualityGPUSettings fallback)
    {
        if (root[name] is not { } preset) return (fallback, "");
        var record = new QualityGPUSettings(
            Number(preset, "quality", fallback.quality),
            AbstractEnumSettingValue<ERenderTextureSize>.TryParseName(preset["renderTextureSize"]?.InnerText.Trim(), out var size)
                ? size
                : fallback.renderTextureSize,
            preset["shadow"] is { } shadow ? bool.Parse(shadow.InnerText.Trim()) : fallback.shadow,
            Number(preset, "grassDistance", fallback.grassDistance));
        return (record, preset["gpus"]?.InnerText ?? "");
    }

    private static int Number(XmlElement preset, string name, int fallback) =>
        preset[name] is { } element ? int.Parse(element.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;
}
