namespace Qalmarch.Game.Battle.Windows;

/// <summary>What happened to the item a slot view shows.</summary>
public enum EInventoryItemState
{
    ADDED = 0,
    CHANGED = 1,
    REMOVED = 2,
}

/// <summary>The panel a numbered slot view belongs to.</summary>
public enum EBattleInventoryItemType
{
    WEAPONS = 0,
    ARMORS = 1,
    INVENTORY = 2,
    ARTEFACTS = 3,
    USABLES = 4,
    LOOTS = 5,
    BACKPACKS = 6,
}
