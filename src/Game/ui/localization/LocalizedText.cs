using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// A text element that shows the text of a localisation key, optionally with further keys filled into
/// its placeholders, in a case style; while enabled it follows every change of the language setting.
/// </summary>
public class LocalizedText : Text
{
    /// <summary>The one empty parameter array shared by every element.</summary>
    public static readonly string[] EMPTY_STRINGS = [];

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(LocalizedText));

    private LanguageSettingsValue? subscribed;

    /// <summary>The key shown.</summary>
    public string? localeKey { get; set; }

    /// <summary>Whether parameter keys are filled in.</summary>
    public bool hasParams { get; private set; }

    /// <summary>The parameter keys.</summary>
    public string?[] localeKeyParams { get; private set; } = EMPTY_STRINGS;

    /// <summary>The case style.</summary>
    public ELocalizedType type { get; set; }

    /// <summary>The key: setting another key shows its text in the current language at once; the same key does nothing.</summary>
    public string? Text
    {
        get => localeKey;
        set
        {
            if (string.Equals(value, localeKey, StringComparison.Ordinal)) return;
            localeKey = value;
            OnLanguageChanged(LocalizedAssets.CurrentLanguage);
        }
    }

    /// <summary>Fills these keys' texts into the placeholders; the very same array again does nothing.</summary>
    public void SetTextParams(string?[]? keys)
    {
        if (ReferenceEquals(keys, localeKeyParams)) return;
        hasParams = keys is { Length: > 0 };
        localeKeyParams = keys ?? EMPTY_STRINGS;
        OnLanguageChanged(LocalizedAssets.CurrentLanguage);
    }

    public void ClearTextParams()
    {
        if (!hasParams) return;
        hasParams = false;
        localeKeyParams = EMPTY_STRINGS;
        OnLanguageChanged(LocalizedAssets.CurrentLanguage);
    }

    /// <summary>Shows the key's text in <paramref name="language"/>, with the parameter texts filled in.
    /// A text whose placeholders do not fit its parameters keeps showing unformatted, and the error is
    /// logged here: it must not stop the language change reaching the elements after this one.</summary>
    public void OnLanguageChanged(ELanguage language)
    {
        var main = string.IsNullOrEmpty(localeKey) ? "" : ApplyType(LocalizedAssets.GetLocaleByKeyRaw(localeKey, language));
        Value = main;
        if (!hasParams) return;
        var args = new object?[localeKeyParams.Length];
        for (var i = 0; i < args.Length; i++)
        {
            var key = localeKeyParams[i];
            args[i] = string.IsNullOrEmpty(key) ? "" : ApplyType(LocalizedAssets.GetLocaleByKeyRaw(key, language));
        }
        try
        {
            Value = LocalizedAssets.FormatText(main, args);
        }
        catch (FormatException e)
        {
            logger.Error(e.ToString());
        }
    }

    /// <summary>The text in the element's case style, by culture-independent rules.</summary>
    public string ApplyType(string text) => type switch
    {
        ELocalizedType.UPPER => text.ToUpperInvariant(),
        ELocalizedType.LOWER => text.ToLowerInvariant(),
        _ => text,
    };

    protected override void OnEnable()
    {
        OnLanguageChanged(LocalizedAssets.CurrentLanguage);
        subscribed = GlobalSettingsController.current.Language;
        subscribed.onValueChanged += OnLanguageChanged;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.onValueChanged -= OnLanguageChanged;
        subscribed = null;
        base.OnDisable();
    }
}
