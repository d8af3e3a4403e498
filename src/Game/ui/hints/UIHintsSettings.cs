/*
 * Constants that name the one-time hints and give battle and session counts for them; UIHints
 * builds its keys from an id passed to it.
 */
namespace Qalmarch.Game.UI;

/// <summary>The ids of the one-time hints and their thresholds.</summary>
public static class UIHintsSettings
{
    /// <summary>
    /// Renaming an id loses its seen mark, stored as "UIHints.FirstBattleStart", and its text,
    /// "Hints/FirstBattleStart".
    /// </summary>
    public const string FirstBattleStartID = "FirstBattleStart";
    public const string PersonaSectionID = "PersonaSection";
    public const string WeaponsSectionID = "WeaponsSection";
    public const string EquipmentSectionID = "EquipmentSection";
    public const string DailyBonusID = "DailyBonus";

    /// <summary>
    /// Listed by hand, so a new id must be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> AllIDs = [FirstBattleStartID, PersonaSectionID, WeaponsSectionID, EquipmentSectionID, DailyBonusID];

    public const int PersonaSectionRequiredBattlesCount = 1;
    public const int WeaponsSectionRequiredBattlesCount = 3;
    public const int WeaponsSectionRequiredGameSessionsCount = 2;
    public const int EquipmentSectionRequiredBattlesCount = 5;
    public const int DailyBonusRequiredGameSessionsCount = 2;
}
