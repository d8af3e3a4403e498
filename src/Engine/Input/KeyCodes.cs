using System.Collections.Frozen;

namespace Qalmarch.Engine;

/// <summary>Name and number look-ups for <see cref="KeyCode"/>, with the strict rules stored settings
/// need: a name is read only when it is exactly a key's name (letter case counts), and digits are not
/// taken as a number (which the general enum parser would accept).</summary>
public static class KeyCodes
{
    private static readonly KeyCode[] InOrder = Enum.GetValues<KeyCode>().Order().ToArray();

    private static readonly int[] Numbers = Array.ConvertAll(InOrder, k => (int)k);

    // Apart, and so made only when a name is first read: every start checks its stored key bindings by number, and
    // the names of some hundreds of keys in a frozen table took a start more than twenty milliseconds.
    private static class Names
    {
        public static readonly FrozenDictionary<string, KeyCode> ByName = InOrder.ToFrozenDictionary(k => k.ToString(), StringComparer.Ordinal);
    }

    /// <summary>Every key code, in number order.</summary>
    public static IReadOnlyList<KeyCode> All => InOrder;

    /// <summary>The key's name ("LeftShift", "Alpha1"), or its number as text when it has none.</summary>
    public static string Name(KeyCode key) => key.ToString();

    /// <summary>Reads an exact key name; anything else (other letter case, digits, blanks) is false.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        if (name != null && Names.ByName.TryGetValue(name, out key)) return true;
        key = KeyCode.None;
        return false;
    }

    /// <summary>Whether the number is one of the defined key codes.</summary>
    public static bool IsDefined(int number) => Array.BinarySearch(Numbers, number) >= 0;

    /// <summary>The mouse button as a key (0 → Mouse0 … 6 → Mouse6), None outside that range.</summary>
    public static KeyCode MouseButton(int button) =>
        button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;

    /// <summary>Whether the key stands for a mouse button.</summary>
    public static bool IsMouseButton(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse6;
}
