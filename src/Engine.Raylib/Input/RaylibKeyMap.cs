using Qalmarch.Engine;
using Raylib_cs;

namespace Qalmarch.Engine.Raylib;

/// <summary>The game's key codes in the window library's numbering. The window library names physical
/// keys by their place on a US layout; keys that exist only as shifted characters there (Exclaim,
/// Colon, …) have no key of their own and map to nothing.</summary>
public static class RaylibKeyMap
{
    private static readonly Dictionary<KeyCode, KeyboardKey> Keys = Build();

    /// <summary>Every game key that has a keyboard key, with it.</summary>
    public static IReadOnlyDictionary<KeyCode, KeyboardKey> KeyboardKeys => Keys;

    /// <summary>The mouse buttons in order: Mouse0 (primary) … Mouse6.</summary>
    public static IReadOnlyList<(KeyCode Key, MouseButton Button)> MouseButtons => MouseButtonView;

    // The per-frame sampling walks plain arrays: a walk through the interfaces above boxes its enumerator
    // every frame.
    internal static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyboardKeyArray =
        Keys.Select(pair => (pair.Key, pair.Value)).ToArray();

    internal static readonly (KeyCode Key, MouseButton Button)[] MouseButtonArray =
    [
        (KeyCode.Mouse0, MouseButton.Left),
        (KeyCode.Mouse1, MouseButton.Right),
        (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side),
        (KeyCode.Mouse4, MouseButton.Extra),
        (KeyCode.Mouse5, MouseButton.Forward),
        (KeyCode.Mouse6, MouseButton.Back),
    ];

    private static readonly IReadOnlyList<(KeyCode Key, MouseButton Button)> MouseButtonView = Array.AsReadOnly(MouseButtonArray);

    /// <summary>The keyboard key of a game key, <see cref="KeyboardKey.Null"/> when it has none.</summary>
    public static KeyboardKey ToRaylib(KeyCode key) => Keys.TryGetValue(key, out var k) ? k : KeyboardKey.Null;

    private static Dictionary<KeyCode, KeyboardKey> Build()
    {
        var map = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Backspace] = KeyboardKey.Backspace,
            [KeyCode.Tab] = KeyboardKey.Tab,
            [KeyCode.Return] = KeyboardKey.Enter,
            [KeyCode.Pause] = KeyboardKey.Pause,
            [KeyCode.Escape] = KeyboardKey.Escape,
            [KeyCode.Space] = KeyboardKey.Space,
            [KeyCode.Quote] = KeyboardKey.Apostrophe,
            [KeyCode.Comma] = KeyboardKey.Comma,
            [KeyCode.Minus] = KeyboardKey.Minus,
            [KeyCode.Period] = KeyboardKey.Period,
            [KeyCode.Slash] = KeyboardKey.Slash,
            [KeyCode.Semicolon] = KeyboardKey.Semicolon,
            [KeyCode.Equals] = KeyboardKey.Equal,
            [KeyCode.LeftBracket] = KeyboardKey.LeftBracket,
            [KeyCode.Backslash] = KeyboardKey.Backslash,
            [KeyCode.RightBracket] = KeyboardKey.RightBracket,
            [KeyCode.BackQuote] = KeyboardKey.Grave,
            [KeyCode.Delete] = KeyboardKey.Delete,
            [KeyCode.KeypadPeriod] = KeyboardKey.KpDecimal,
            [KeyCode.KeypadDivide] = KeyboardKey.KpDivide,
            [KeyCode.KeypadMultiply] = KeyboardKey.KpMultiply,
            [KeyCode.KeypadMinus] = KeyboardKey.KpSubtract,
            [KeyCode.KeypadPlus] = KeyboardKey.KpAdd,
            [KeyCode.KeypadEnter] = KeyboardKey.KpEnter,
            [KeyCode.KeypadEquals] = KeyboardKey.KpEqual,
            [KeyCode.UpArrow] = KeyboardKey.Up,
            [KeyCode.DownArrow] = KeyboardKey.Down,
            [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.LeftArrow] = KeyboardKey.Left,
            [KeyCode.Insert] = KeyboardKey.Insert,
            [KeyCode.Home] = KeyboardKey.Home,
            [KeyCode.End] = KeyboardKey.End,
            [KeyCode.PageUp] = KeyboardKey.PageUp,
            [KeyCode.PageDown] = KeyboardKey.PageDown,
            [KeyCode.Numlock] = KeyboardKey.NumLock,
            [KeyCode.CapsLock] = KeyboardKey.CapsLock,
            [KeyCode.ScrollLock] = KeyboardKey.ScrollLock,
            [KeyCode.RightShift] = KeyboardKey.RightShift,
            [KeyCode.LeftShift] = KeyboardKey.LeftShift,
            [KeyCode.RightControl] = KeyboardKey.RightControl,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl,
            [KeyCode.RightAlt] = KeyboardKey.RightAlt,
            [KeyCode.LeftAlt] = KeyboardKey.LeftAlt,
            [KeyCode.LeftWindows] = KeyboardKey.LeftSuper,
            [KeyCode.RightWindows] = KeyboardKey.RightSuper,
            [KeyCode.Print] = KeyboardKey.PrintScreen,
            [KeyCode.Menu] = KeyboardKey.KeyboardMenu,
        };
        for (var i = 0; i <= 9; i++)
        {
            map[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
            map[KeyCode.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (var i = 0; i < 26; i++) map[KeyCode.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 12; i++) map[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }
}
