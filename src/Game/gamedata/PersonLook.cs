using Qalmarch.Engine;

namespace Qalmarch.Game.GameData;

/// <summary>The colours a character is drawn in, the same wherever its figure stands: in the battle, in the lobby's
/// pages and in the battle's inventory.</summary>
public static class PersonLook
{
    public static readonly Color Skin = new(0.86f, 0.70f, 0.58f, 1f);

    /// <summary>A colour of its own for each character id, the same on every run (string hashes are not).</summary>
    public static Color ClothOf(string personId)
    {
        ArgumentNullException.ThrowIfNull(personId);
        var hash = 17u;
        foreach (var c in personId) hash = hash * 31 + c;
        return Color.HSVToRGB(hash % 360 / 360f, 0.45f, 0.7f);
    }
}
