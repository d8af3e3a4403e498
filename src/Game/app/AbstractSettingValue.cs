using System.Xml;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// One typed user setting: its key, current value and default, two change events and its three stored
/// forms (preference store, XML element text, little-endian binary). Outside code changes the value only
/// through <see cref="ChangeValue"/>, which ignores an equal value; loading changes it silently.
/// </summary>
public abstract class AbstractSettingValue<T> : ISettingsValue
{
    private Func<T, T>? loadRule;

    protected AbstractSettingValue(GlobalSettingsHolder? holder, string key, T defaultValue)
    {
        logger = Log4Halden.GetLogger(GetType());
        value = defaultValue;
        this.defaultValue = defaultValue;
        this.key = key;
        holder?.RegisterValue(this);
    }

    /// <summary>The logger of the concrete kind ("[Qalmarch.Game.App.IntSettingsValue] …").</summary>
    protected Log4Halden logger { get; }

    /// <summary>The current value.</summary>
    public T value { get; private set; }

    /// <summary>The value given at construction; the fallback of some stored forms.</summary>
    public T defaultValue { get; }

    public string key { get; }

    public event Action? onChanged;

    /// <summary>Raised after <see cref="onChanged"/> with the new value.</summary>
    public event Action<T>? onValueChanged;

    /// <summary>Stores a value that differs from the current one, then raises <see cref="onChanged"/>
    /// and <see cref="onValueChanged"/>; an equal value changes and raises nothing.</summary>
    public void ChangeValue(T newValue)
    {
        // EqualityComparer treats NaN as equal to NaN and +0 as equal to -0, as a setting should, and screen
        // sizes compare by their width and height.
        if (EqualityComparer<T>.Default.Equals(value, newValue)) return;
        value = newValue;
        onChanged?.Invoke();
        onValueChanged?.Invoke(newValue);
    }

    /// <summary>Bounds what a load may leave in the setting: a stored value the screens would never offer (a
    /// hand-edited file, an older build) is replaced by what the rule returns, with one warning line.</summary>
    public void SetLoadRule(Func<T, T>? rule) => loadRule = rule;

    public virtual void Load(BinaryReader reader) => value = Checked(OnLoad(reader));

    public virtual void Save(BinaryWriter writer) => OnSave(writer);

    public void Load(XmlElement element) => value = Checked(OnLoad(element));

    public void Save(XmlElement element) => OnSave(element);

    public virtual void LoadPlayerPrefs(string prefsKey) => value = Checked(OnLoadPlayerPrefs(prefsKey));

    public virtual void SavePlayerPrefs(string prefsKey) => OnSavePlayerPrefs(prefsKey);

    protected abstract T OnLoad(BinaryReader reader);

    protected abstract void OnSave(BinaryWriter writer);

    protected abstract T OnLoadPlayerPrefs(string prefsKey);

    protected abstract void OnSavePlayerPrefs(string prefsKey);

    protected abstract T OnLoad(XmlElement element);

    protected abstract void OnSave(XmlElement element);

    /// <summary>The text form of a value in logs and the XML file (invariant culture).</summary>
    protected virtual string Format(T item) => Convert.ToString(item, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    /// <summary>The default, with one clear error line, for a preference entry that exists but cannot be this
    /// setting's value (another kind of entry, a text that is no size).</summary>
    protected T Damaged(string prefsKey, string what)
    {
        logger.Error("LoadPlayerPrefs: entry " + prefsKey + " " + what + ", using the default " + Format(defaultValue));
        return defaultValue;
    }

    /// <summary>Reads an integer entry, or the default with one error line when the entry is of another kind.</summary>
    protected int ReadIntEntry(string prefsKey, out bool damaged)
    {
        // The store answers the fallback for an entry of another kind, so two different fallbacks tell it apart.
        var low = PlayerPrefs.GetInt(prefsKey, int.MinValue);
        damaged = low != PlayerPrefs.GetInt(prefsKey, int.MaxValue);
        return low;
    }

    private T Checked(T loaded)
    {
        if (loadRule == null) return loaded;
        var bounded = loadRule(loaded);
        if (!EqualityComparer<T>.Default.Equals(bounded, loaded))
            logger.Warning("Load: " + key + "=" + Format(loaded) + " is outside what the settings offer, using " + Format(bounded));
        return bounded;
    }

    public override string ToString() => key + "=" + Format(value);
}
