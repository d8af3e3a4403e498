namespace Qalmarch.Game.Profile;

/// <summary>The shop's sections as bit flags; a throwing or mounting weapon is in two (Weapon | Consumable).</summary>
[Flags]
public enum GameShopSectionType : byte
{
    Character = 1,
    Weapon = 2,
    Armor = 4,
    Crystal = 8,
    Gold = 16,
    Pack = 32,
    Other = 64,
    Consumable = 128,
}
