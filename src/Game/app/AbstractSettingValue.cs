namespace Qalmarch.Game.App;

/// <summary>
/// One typed user setting: its key, current value and default, two change events and its stored
/// form in the preference store. Outside code changes the value only through <see cref="ChangeValue"/>,
/// which ignores an equal value; loading changes it silently.
/// </summary>
public abstract class AbstractSettingValue<T> : ISettingsValue
{
    protected AbstractSettingValue(GlobalSettingsHolder? holder, string key, T defaultValue)
    {
        value = defaultValue;
        this.defaultValue = defaultValue;
        this.key = key;
        holder?.RegisterValue(this);
    }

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
        // EqualityComparer treats NaN as equal to NaN and +0 as equal to -0, as a setting should.
        if (EqualityComparer<T>.Default.Equals(value, newValue)) return;
        value = newValue;
        onChanged?.Invoke();
        onValueChanged?.Invoke(newValue);
    }

    public virtual void LoadPlayerPrefs(string prefsKey) => value = OnLoadPlayerPrefs(prefsKey);

    public virtual void SavePlayerPrefs(string prefsKey) => OnSavePlayerPrefs(prefsKey);

    protected abstract T OnLoadPlayerPrefs(string prefsKey);

    protected abstract void OnSavePlayerPrefs(string prefsKey);

    public override string ToString() => key + "=" + value;
}
