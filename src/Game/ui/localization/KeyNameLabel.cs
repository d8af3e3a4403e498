using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// The name of the key a control answers on the desktop, shown beside it: the key bound in the settings
/// (<see cref="bindingKey"/>, "Reload") or, for an action no setting binds, a fixed key. It follows a change of the
/// binding and of the language; the phone build, which has no keys, hides it.
/// </summary>
public sealed class KeyNameLabel : Behaviour
{
    public Text? label;

    /// <summary>The settings key of the binding ("Crouch"); empty for a fixed key.</summary>
    public string bindingKey = "";

    /// <summary>The key shown when no binding is named.</summary>
    public KeyCode fixedKey = KeyCode.None;

    private KeyCodeSettingsValue? binding;
    private LanguageSettingsValue? language;

    /// <summary>Which path runs; the platform's by default (tests choose).</summary>
    public Func<bool> isNonMobilePlatform = () => PlatformUtils.IsNonMobilePlatform;

    public static KeyNameLabel On(Text label, string bindingKey, KeyCode fixedKey = KeyCode.None)
    {
        var shown = label.GameObject.AddComponent<KeyNameLabel>();
        shown.label = label;
        shown.bindingKey = bindingKey;
        shown.fixedKey = fixedKey;
        return shown;
    }

    /// <summary>The key shown: the binding's, else the fixed one.</summary>
    public KeyCode Key => binding?.value ?? fixedKey;

    protected override void OnEnable()
    {
        if (!isNonMobilePlatform())
        {
            GameObject.SetActive(false);
            return;
        }
        var settings = GlobalSettingsController.current;
        binding = bindingKey.Length == 0 ? null : settings.GetSettingValueByKey(bindingKey) as KeyCodeSettingsValue;
        if (binding != null) binding.onValueChanged += OnKeyChanged;
        language = settings.Language;
        language.onValueChanged += OnLanguageChanged;
        Refresh(LocalizedAssets.CurrentLanguage);
    }

    protected override void OnDisable()
    {
        if (binding != null) binding.onValueChanged -= OnKeyChanged;
        if (language != null) language.onValueChanged -= OnLanguageChanged;
        binding = null;
        language = null;
    }

    private void OnKeyChanged(KeyCode key) => Refresh(LocalizedAssets.CurrentLanguage);

    private void OnLanguageChanged(ELanguage value) => Refresh(value);

    private void Refresh(ELanguage shownLanguage)
    {
        if (!label.IsMissing()) label!.Value = KeyNames.Of(Key, shownLanguage);
    }
}
