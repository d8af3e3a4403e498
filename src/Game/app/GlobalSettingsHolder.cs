using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The user settings, each registered once under its key in a fixed order (the order of every stored
/// form). Any real change of any setting writes the whole set through the installed loader before the
/// setting's other listeners run.
/// </summary>
public sealed class GlobalSettingsHolder
{
    /// <summary>The project's graphics quality levels, lowest first; their count sets the quality default.</summary>
    public static readonly IReadOnlyList<string> QualityLevelNames = ["VeryLow", "Low", "Medium", "High", "VeryHigh", "Ultra"];

    private readonly Dictionary<string, ISettingsValue> settingsDict = new(StringComparer.Ordinal);
    private readonly List<ISettingsValue> settingsValues = [];
    private ISettingsLoader? settingsLoader;

    public GlobalSettingsHolder() : this(Application.SystemLanguage) { }

    /// <summary>A holder whose defaults follow the given system language (tests pick one).</summary>
    public GlobalSettingsHolder(SystemLanguage systemLanguage)
    {
        Language = new LanguageSettingsValue(this, "Language", GetDefaultLanguage(systemLanguage));
        Quality = new IntSettingsValue(this, "Quality", (int)(QualityLevelNames.Count * 0.5f));
        SoundVolume = new FloatSettingsValue(this, "SoundVolume", 100f);
        TerrainQuality = new BoolSettingsValue(this, "TerrainQuality", true);
    }

    /// <summary>The language of every text.</summary>
    public LanguageSettingsValue Language { get; }

    /// <summary>The graphics quality level index.</summary>
    public IntSettingsValue Quality { get; }

    /// <summary>The master volume in percent, 0 to 100.</summary>
    public FloatSettingsValue SoundVolume { get; }

    /// <summary>High (true) or low terrain quality.</summary>
    public BoolSettingsValue TerrainQuality { get; }

    /// <summary>Every registered setting in registration order.</summary>
    public IReadOnlyList<ISettingsValue> values => settingsValues;

    /// <summary>The installed loader's quality preset; LOW when no loader is installed.</summary>
    public EQualitySettingsPreset preset => settingsLoader?.preset ?? EQualitySettingsPreset.LOW;

    /// <summary>The persistence in use; none until the start-up installs one.</summary>
    public ISettingsLoader? loader
    {
        get => settingsLoader;
        set => settingsLoader = value;
    }

    /// <summary>Adds a setting; an absent value or a key registered before is ignored.</summary>
    public void RegisterValue(ISettingsValue? value)
    {
        if (value == null || settingsDict.ContainsKey(value.key)) return;
        value.onChanged += Save;
        settingsValues.Add(value);
        settingsDict.Add(value.key, value);
    }

    /// <summary>The setting registered under <paramref name="key"/>, or none.</summary>
    public ISettingsValue? GetSettingValueByKey(string key) => settingsDict.GetValueOrDefault(key);

    public void Load() => settingsLoader?.Load(this);

    public void Save() => settingsLoader?.Save(this);

    /// <summary>Russian for Belarusian, Russian and Ukrainian systems, English for every other.</summary>
    public static ELanguage GetDefaultLanguage(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Belarusian or SystemLanguage.Russian or SystemLanguage.Ukrainian => ELanguage.RUSSIAN,
        _ => ELanguage.ENGLISH,
    };
}
