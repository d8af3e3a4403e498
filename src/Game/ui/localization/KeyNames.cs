using Qalmarch.Engine;

namespace Qalmarch.Game.UI;

/// <summary>The names of keys and mouse buttons as a player reads them on a button or in a hint: the letter or digit
/// printed on the key, the short name of a modifier, and the mouse buttons and the space bar in the current language.</summary>
public static class KeyNames
{
    public const string LEFT_MOUSE_KEY = "UI/Keys/LeftMouse";
    public const string RIGHT_MOUSE_KEY = "UI/Keys/RightMouse";
    public const string MIDDLE_MOUSE_KEY = "UI/Keys/MiddleMouse";
    public const string SPACE_KEY = "UI/Keys/Space";

    /// <summary>The localisation key of a key whose name depends on the language, or none.</summary>
    public static string? LocaleKeyOf(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => LEFT_MOUSE_KEY,
        KeyCode.Mouse1 => RIGHT_MOUSE_KEY,
        KeyCode.Mouse2 => MIDDLE_MOUSE_KEY,
        KeyCode.Space => SPACE_KEY,
        _ => null,
    };

    /// <summary>The name of <paramref name="key"/> in the current language.</summary>
    public static string Of(KeyCode key) => Of(key, LocalizedAssets.CurrentLanguage);

    /// <summary>The name of <paramref name="key"/> in <paramref name="language"/>.</summary>
    public static string Of(KeyCode key, App.ELanguage language) =>
        LocaleKeyOf(key) is { } locale ? LocalizedAssets.GetLocaleByKeyRaw(locale, language) : Plain(key);

    /// <summary>The name of a key whose name is the same in every language.</summary>
    public static string Plain(KeyCode key)
    {
        if (key is >= KeyCode.A and <= KeyCode.Z) return ((char)('A' + (key - KeyCode.A))).ToString();
        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9) return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        if (key is >= KeyCode.Keypad0 and <= KeyCode.Keypad9) return "Num " + (char)('0' + (key - KeyCode.Keypad0));
        return key switch
        {
            KeyCode.LeftShift or KeyCode.RightShift => "Shift",
            KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
            KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
            KeyCode.Return => "Enter",
            KeyCode.Escape => "Esc",
            KeyCode.BackQuote => "`",
            KeyCode.None => "",
            _ => key.ToString(),
        };
    }
}
