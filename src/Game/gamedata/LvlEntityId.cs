namespace Qalmarch.Game.GameData;

/// <summary>The packed id of a level-based entity: base id × 1,000,000 + level.</summary>
public readonly record struct LvlEntityId(int lvlId)
{
    public const int MULTIPLIER = 1000000;

    public LvlEntityId(int baseId, byte level) : this(baseId * MULTIPLIER + level)
    {
    }

    /// <summary>The base id; division truncates toward zero.</summary>
    public int BaseId => lvlId / MULTIPLIER;

    /// <summary>The level: the remainder, taken as a byte.</summary>
    public byte Lvl => unchecked((byte)(lvlId % MULTIPLIER));

    public static implicit operator int(LvlEntityId id) => id.lvlId;

    public static implicit operator LvlEntityId(int id) => new(id);

    public override string ToString() => lvlId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
