/*
 * Keeps the game's tunable values in public static fields and ties them to dotted text keys
 * through one table of Setting objects. The static constructor calls ResetToDefaults, which builds
 * the table through CreateTable and runs the reset action of its rows, so the fields hold defaults
 * before other code can read them. Later, Load hands data rows to ApplyRow, which finds a Setting
 * in the dictionary made by CreateSettings and parses the text into the same field. Table and
 * dictionary share the same Setting objects, so a default and a loaded value go through one
 * setter. TakeSnapshot and RestoreSnapshot bypass the table and reach the fields by reflection.
 */
namespace Qalmarch.Game.GameData;

// The server-tunable constants. Each is declared once below; its key, its built-in default and how its text is read
// are one row of the table after them, which sets the defaults before first use and again on a reset. Some names and
// keys look misspelt ("Heigh", "NavMash", "Increse", "Currecny", "Cristal", "Standart"): they are the data's own and
// must stay as they are, or the rows of the game data no longer find their constants.

public partial class BuiltinSettingsController
{
    /// <summary>
    /// A new constant needs both a public static field here and a row in CreateTable. Without the
    /// row a number stays 0, since neither a reset nor a load reaches it. The snapshot needs no
    /// change: it picks up public static fields by reflection, so the field must stay public and
    /// must not become readonly or const, or a rollback would skip it.
    /// </summary>
    public static float GameplayGravityDefault;
    /// <summary>
    /// Float rows are checked for form, not for range. "9.5" replaces the default 10, and "0" or
    /// "-3" is stored as given, while "9,5", "NaN" or an empty text raises a format error that
    /// ApplyRow logs, leaving the value that was there before.
    /// </summary>
    public static float GameplayGravityAnoxia;
    public static float GameplayPickupFreezeConstraintsDelaySeconds;
    /// <summary>
    /// Text is stored exactly as the row gives it, without trimming or a check that such a person
    /// exists. A row whose value is null stores an empty string, because ApplyRow replaces null
    /// before calling the setter; there is no error path that would keep DEFAULT_PERSON.
    /// </summary>
    public static string GameplayPlayerPersonId = ""; // the default comes from the table like every other
    /// <summary>
    /// The base id, not the item id. Its key is UNARMED_WEAPON_KEY, without the word Base, and
    /// ApplyRow compares against that key to recalculate GameplayWeaponUnarmedId right after this
    /// field is set. Code that assigns this field directly leaves the derived id behind, so change
    /// it through a row or a reset.
    /// </summary>
    public static int GameplayWeaponUnarmedBaseId;
    /// <summary>
    /// An unsigned 16-bit id: a row may hold 0 to 65535. "-1" and "65536" both fail to parse, so
    /// the default 54 or the last good value survives them.
    /// </summary>
    public static ushort GameplayPlayerLootboxId;
    public static ushort GameplayPlayerBagLootboxId;
    /// <summary>
    /// The minimum and maximum are separate rows, applied one after the other, and neither setter
    /// looks at its partner. A row that raises the minimum to 12 while the maximum keeps its
    /// default 10 gives an inverted range, so change such pairs together in the data. The same
    /// holds for the other Min and Max pairs below.
    /// </summary>
    public static float GameplayCrashHeightMin;
    public static float GameplayCrashHeightMax;
    /// <summary>
    /// The default is the float 0.3, unlike the durability reductions of the bots further down,
    /// which are whole percents such as 50. Text for one form does not suit the other: "30" would
    /// be accepted here and stored as 30.
    /// </summary>
    public static float GameplayDeathWeaponsDurabilityDecrease;
    public static float GameplayDeathArmorsDurabilityDecrease;
    public static float GameplayRadiationZoneDamage;
    public static float GameplayRadiationZoneDamagePeriodSeconds;
    public static float GameplayRepairTime;
    public static float GameplayBrokenWeaponDamageMult;
    public static float GameplayBrokenWeaponAccuracyMult;
    public static float GameplayBrokenWeaponRecoilAdd;
    public static float GameplayBrokenWeaponReloadTimeMult;
    public static float GameplayAccuracyCrouchMult;
    public static float GameplayAccuracyMoveMult;
    public static float GameplayAccuracyRunMult;
    public static float UIHealthBarProgressAutoHideTimeSeconds;
    public static float UIInfoLabelShowDistanceUnits;
    public static float UIPlayerInfoLabelShowDistanceUnits;
    public static float UICrosshairTargetDistanceWithoutWeaponUnits;
    public static float UINotifyDynamicLifeTime;
    public static float UINotifyStaticLifeTime;
    /// <summary>
    /// Integer rows take an optional sign and surrounding blanks but no decimal point or group
    /// separator. " 72 " gives 72, while "72.0" and "1,000" are refused and the default 60 stays.
    /// </summary>
    public static int UINotifyFontSizeNormal;
    public static int UINotifyFontSizeKillStreak;
    public static int BalancerNewbieSandboxBattleCountLimit;
    public static float ClientServerTimeSyncDelay;
    public static float ServerBattlePlayerVisibleUpdateSeconds;
    public static float ServerBattlePlayerSyncDistance;
    public static float ServerBattlePlayerSyncDelaySeconds;
    public static float ServerBattlePlayerCountersKillStreakTime;
    public static float ServerBattleSendBattleDamageEventMessageMaxDistance;
    /// <summary>
    /// Both height offsets default to 0.5, so the range between them has no width until a row moves
    /// one of them. To widen it, lower this one or raise the maximum.
    /// </summary>
    public static float ServerDropRuleHeightOffsetMinOffsetUnits;
    public static float ServerDropRuleHeightOffsetMaxOffsetUnits;
    public static float ServerDropRuleCircleUnitRadiusUnits;
    public static float ServerDropRuleGridCellSize;
    public static float ServerDropRuleGridCellRandomDelta;
    public static float ServerDropRuleGridHeighOffset;
    /// <summary>
    /// In seconds, as the end of its key says though the field name does not: the default 600 is
    /// ten minutes. The key ends in ".Sync.Delay.Seconds", so a row named after the field would not
    /// match.
    /// </summary>
    public static float ServerBattleDayTimeSyncDelay;
    public static float ServerBattleProximityUpdateDistance;
    public static float ServerBattleProximityUpdateIntervalSeconds;
    public static int ServerBattleProximityUpdateStep;
    /// <summary>
    /// Defaults to 0.3 against a maximum of 0.5, in seconds. Both are floats written with a decimal
    /// point, whatever the locale of the machine.
    /// </summary>
    public static float ServerBattleAIRebuildPathDelayMinSeconds;
    public static float ServerBattleAIRebuildPathDelayMaxSeconds;
    public static float ServerPlayerDeathRespawnDelaySeconds;
    public static float ServerWaterSpeedDecrease;
    public static float ServerWaterJumpDecrease;
    /// <summary>
    /// Separate from the anomaly constant below, though both default to 25. The key of this one is
    /// spelt NavMash and that of the other NavMesh; lookup is by exact text, so a row with the
    /// usual spelling would leave this field unchanged.
    /// </summary>
    public static float ServerBattleInteractiveNavMashSamplingUnits;
    public static float ServerBattleAnomalyNavMeshSamplingUnits;
    public static float BotsAttackCooldownOnSpawn;
    public static float BotsMinTargetDistance;
    /// <summary>
    /// A whole number with the default 50, not a fraction. A row holding "0.5" does not parse as an
    /// integer and leaves 50 in place. The retaliation and strafing probabilities below are
    /// integers too.
    /// </summary>
    public static int BotsTargetSelectionProbability;
    public static float BotsTargetSelectionProbabilityCheckPeriod;
    public static float BotsTargetSwitchCooldownPeriod;
    public static int BotsRaycastsPerFrameLimit;
    public static float BotsSuccessfulRaycastCachingPeriod;
    public static float BotsRotationSpeedMultiplier;
    /// <summary>
    /// The percent and the period after it both default to 60 but have different types. "62.5" is
    /// refused for this integer and accepted for the float period.
    /// </summary>
    public static int BotsBattleStartTargetVisibilityRangeReductionPercent;
    public static float BotsBattleStartTargetVisibilityRangeReductionPeriod;
    /// <summary>
    /// These four bounds are whole percents, 50 to 100 by default, and come from four independent
    /// rows. Armour and weapons share no value, so changing the armour range leaves the weapon
    /// range as it is.
    /// </summary>
    public static int BotsArmorDurabilityReductionMinPercent;
    public static int BotsArmorDurabilityReductionMaxPercent;
    public static int BotsWeaponsDurabilityReductionMinPercent;
    public static int BotsWeaponsDurabilityReductionMaxPercent;
    public static float BotsMeleeWeaponSwitchDelayAfterStoppedMoving;
    public static float BotsMovementMapMinPositionHeightDelta;
    public static int BotsAssaultRifleBurstsMinAmmo;
    public static int BotsAssaultRifleBurstsMaxAmmo;
    /// <summary>
    /// The two burst delays are equal by default, 0.5 and 0.5, so they describe one fixed value
    /// rather than a spread, while the ammo bounds above differ, 3 and 4.
    /// </summary>
    public static float BotsAssaultRifleBurstsMinDelay;
    public static float BotsAssaultRifleBurstsMaxDelay;
    /// <summary>
    /// Defaults to 0.5, while the fire rate multiplier below defaults to 2. Both names speak of a
    /// reduction, yet the values lie on opposite sides of 1, so look at how each is applied before
    /// changing them in the same direction.
    /// </summary>
    public static float BotsFlashGrenadeAccuracyReductionMultiplier;
    public static float BotsFlashGrenadeFireRateReductionMultiplier;
    public static float BotsIncreasedViewSectorMaxDistance;
    public static float BotsMovementNavMeshSamplingMaxDistance;
    public static float BotsMovementNavMeshSamplingHeightIncreseDelta;
    public static float BotsSpawnNavMeshSamplingMaxDistance;
    public static float BotsVerificationPeriod;
    public static float BotsVerificationMinTraveledDistance;
    public static float BotsEscapingMovingMinTime;
    public static float BotsEscapingMovingMaxTime;
    public static float BotsEscapingMinDistance;
    public static float BotsEscapingMaxDistance;
    public static float BotsRadiationZoneCheckDefaultRadiusDelta;
    public static float BotsRadiationZoneCheckMovingZoneRadiusDelta;
    public static float BotsRadiationZoneCheckPeriod;
    public static int BotsRetaliationProbability;
    public static float BotsSalvationMinDistance;
    public static float BotsSalvationMaxDistance;
    public static float BotsStrafingMinStrafeBlockPeriodWhenStuck;
    public static float BotsStrafingMaxStrafeBlockPeriodWhenStuck;
    public static float BotsStrafingMinStrafeChangePeriod;
    public static float BotsStrafingMaxStrafeChangePeriod;
    public static float BotsStrafingMinHorizontalStrafeDirectionChangePeriod;
    public static float BotsStrafingMaxHorizontalStrafeDirectionChangePeriod;
    /// <summary>
    /// An upper bound with no minimum beside it, unlike the strafing pairs above; the next field is
    /// the reverse, a minimum with no maximum. They are two different periods, not the ends of one
    /// range.
    /// </summary>
    public static float BotsStrafingMaxDirectionInvertChangePeriod;
    public static float BotsStrafingMinHorizontalStrafePeriod;
    public static int BotsHorizontalStrafingProbability;
    public static int BotsVerticalStrafingProbability;
    public static float BotsWanderingIdleMinTime;
    public static float BotsWanderingIdleMaxTime;
    /// <summary>
    /// A single time, default 10, where idling has a minimum and a maximum of 1.5 and 3.5. Giving
    /// the movement a range would take a second field and a second row.
    /// </summary>
    public static float BotsWanderingMovingTime;
    public static float BotsWanderingMinDistance;
    public static float BotsWanderingMaxDistance;
    public static float BotsMediumViewSectorDistanceToTarget;
    /// <summary>
    /// The default 20 is smaller than the 30 of the medium constant above, so the word Max does not
    /// mean the greater distance of the two. Do not swap them to make the numbers rise with the
    /// names.
    /// </summary>
    public static float BotsMaxViewSectorDistanceToTarget;
    public static float BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot;
    /// <summary>
    /// A bound on a dot product, not an angle. For vectors of unit length the product is the cosine
    /// of the angle between them, so the default 0.5 corresponds to 60 degrees and the maximum of 1
    /// to vectors pointing the same way. Raising this value therefore narrows the angle.
    /// </summary>
    public static float PlayersShotInTheBackDetectionMinDotProduct;
    public static float PlayersShotInTheBackDetectionMaxDotProduct;
    public static float PlayersSpawnNavMeshSamplingMaxDistance;
    public static float PlayersSpawnPointsGeneratorCellSize;
    public static int GameRatingFirstRequestFirstSessionMinBattles;
    public static int GameRatingFirstRequestAnySessionMinConsecutiveVictories;
    public static int GameRatingFirstRequestSecondSessionMinBattles;
    public static int GameRatingSecondRequestMinSession;
    public static int GameRatingSecondRequestMinBattles;
    /// <summary>
    /// The walking and running periods, minimum and maximum alike, default to 0.4. They come from
    /// four rows, so changing one makes a difference between the two gaits or opens a range without
    /// touching the rest.
    /// </summary>
    public static float PlayerFootstepsSoundPlaybackWalkMinPeriod;
    public static float PlayerFootstepsSoundPlaybackWalkMaxPeriod;
    public static float PlayerFootstepsSoundPlaybackRunMinPeriod;
    public static float PlayerFootstepsSoundPlaybackRunMaxPeriod;
    /// <summary>
    /// The default volumes are 40 and 45, not fractions of 1, while the pitches below lie around 1,
    /// from 0.95 to 1.05. Keep to the scale of each pair when writing rows.
    /// </summary>
    public static float PlayerFootstepsSoundPlaybackMinDefaultVolume;
    public static float PlayerFootstepsSoundPlaybackMaxDefaultVolume;
    public static float PlayerFootstepsSoundPlaybackMinDefaultPitch;
    public static float PlayerFootstepsSoundPlaybackMaxDefaultPitch;
    public static float PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier;
    public static float PlayerFootstepsSoundPlaybackRunningVolumeMultiplier;
    public static float PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier;
    /// <summary>
    /// The default 256 is one more than a byte can hold, so this needs the wider type, unlike
    /// UserDataRequestMaxCount. Rows may go up to 65535.
    /// </summary>
    public static ushort ChatMessageMaxLength;
    public static int SoundsBattleAmbientVolume;
    /// <summary>
    /// The list object stays the same for the life of the program; resets, loads and rollbacks
    /// clear and refill it. It must have its initialiser, because the reset action calls Clear on
    /// it. A row such as "5,x,20" gives 5 and 20, and a row with no readable number empties the
    /// list without an error, where a bad number row would have kept the old value.
    /// </summary>
    public static readonly List<int> AnalyticsFinishedBattlesMarkers = [];
    /// <summary>
    /// Has its own key and its own list, so a row for the markers above does not change it. The
    /// defaults differ as well: 2, 3, 4 here against 5, 10, 20 there.
    /// </summary>
    public static readonly List<int> AnalyticsAppMetricaFinishedBattlesMarkers = [];
    /// <summary>
    /// Values keep the order of the text and duplicates are not removed: "7,1,7" gives 7, 1, 7. The
    /// defaults 1, 3, 7, 20 are ascending, but nothing here sorts a loaded row.
    /// </summary>
    public static readonly List<int> LocalNotificationsDays = [];
    public static float SoundsBattleAmbientCooldown;
    public static float SoundsLobbyAmbientSoundFadePeriod;
    public static float SoundsRadiationZoneStoppingSoundPlaybackDelay;
    public static int UserNameCharacterLimit;
    public static float UserDataCacheTimeoutSeconds;
    /// <summary>
    /// A byte, so a row may hold 0 to 255; "256" is refused rather than wrapped round to 0. Its key
    /// begins with "Userdata", while that of the cache timeout above begins with "UserData", and
    /// the lookup tells the two apart.
    /// </summary>
    public static byte UserDataRequestMaxCount;
    /// <summary>
    /// The default is six hours, built in code, but a row is read as a duration text in which a
    /// bare number counts days. "6" would mean six days; six hours is written "06:00" or
    /// "06:00:00".
    /// </summary>
    public static TimeSpan DailyBonusCooldown;
    /// <summary>
    /// A plain number of seconds, unlike the cooldown above, which is a TimeSpan. Comparing the two
    /// needs a conversion such as TotalSeconds: the defaults are 60 seconds against 21600.
    /// </summary>
    public static float DailyBonusForAdMinSecondsTillCooldown;
    /// <summary>
    /// The key ends in Hrs, but the text goes through the same duration parser as the cooldown. One
    /// hour is "01:00", and "1" is read as a whole day. The three other unblock times follow the
    /// same rule.
    /// </summary>
    public static TimeSpan PersonAbilityUnblockWithAdReduceTime;
    public static TimeSpan PersonAbilityUnblockWithCurrencyReduceTime;
    /// <summary>
    /// Unsigned, so "-100" fails to parse and the price keeps its value, while "0" is accepted and
    /// stored.
    /// </summary>
    public static uint PersonAbilityUnblockCrystalPrice;
    /// <summary>
    /// The key says WithAdReduceTimeHrs, though the field name leaves out Reduce. Rows are matched
    /// by key alone, so the field can be renamed freely in code, but the key string cannot.
    /// </summary>
    public static TimeSpan WeaponUpgradeUnblockWithAdTime;
    public static TimeSpan WeaponUpgradeUnblockWithCurrencyTime;
    /// <summary>
    /// Filled from the key "Weapon.Upgrade.Unblock.CristalPrice", the counterpart of the ability
    /// price above. Both default to 100 but are set by separate rows.
    /// </summary>
    public static uint WeaponUpgradeUnblockCrystalPerTime;

    /// <summary>
    /// The runtime runs this once, before the first access to a static member, and after the static
    /// field initialisers of the whole class, so the three lists exist when their rows are reset.
    /// An exception here would make the type unusable for the rest of the program, which is why the
    /// defaults are typed values and not text to be parsed.
    /// </summary>
    static BuiltinSettingsController() => ResetToDefaults();

    /// <summary>Every constant back to its built-in default (the unarmed weapon id included).</summary>
    internal static void ResetToDefaults()
    {
        // Calls the setters with the defaults directly, so no parsing or logging takes place. List
        // rows refill their existing lists, and code holding a reference to one sees the defaults
        // return.
        foreach (var setting in Table) setting.Reset();
        // The derived id has no row in the table, so the loop does not restore it. Without this
        // line a reset after a load would put the base id back to 1 but keep the item id
        // calculated from the loaded one. Keep it in step with the default of
        // "Gameplay.Weapon.Unarmed.Id" in the table.
        GameplayWeaponUnarmedId = 1;
    }

    /// <summary>
    /// Null until the reset in the static constructor asks for Table; from then on the same array
    /// serves later resets and the key lookup. Being private, it stays out of the snapshot, which
    /// collects public fields.
    /// </summary>
    private static Setting[]? table;

    // Built on first use, after every field above has its list, so a list constant's row holds the live list.
    private static Setting[] Table => table ??= CreateTable();

    /// <summary>
    /// Called once, by the Settings property, which caches the result. Ordinal comparison makes
    /// keys case-sensitive and independent of culture. Two rows with the same key make ToDictionary
    /// throw an ArgumentException, and since resets walk the array instead, that would show at the
    /// first lookup and not at program start; ApplyRow does not catch that type, so the load would
    /// stop there. Check a new key against the table before adding it.
    /// </summary>
    private static Dictionary<string, Setting> CreateSettings() => Table.ToDictionary(s => s.Key, StringComparer.Ordinal);

    // Key, built-in default and target of every constant, in the order of the keys.
    private static Setting[] CreateTable() =>
    [
        Setting.Float("Gameplay.Gravity.Default", 15f, v => GameplayGravityDefault = v),
        Setting.Float("Gameplay.Gravity.Anoxia", 10f, v => GameplayGravityAnoxia = v),
        Setting.Float("Gameplay.Pickup.FreezeConstraints.Delay.Seconds", 3f, v => GameplayPickupFreezeConstraintsDelaySeconds = v),
        Setting.String("Gameplay.Player.Person.Id", "DEFAULT_PERSON", v => GameplayPlayerPersonId = v),
        Setting.Int("Gameplay.Weapon.Unarmed.Id", 1, v => GameplayWeaponUnarmedBaseId = v),
        Setting.UShort("Gameplay.Player.Lootbox.Id", 54, v => GameplayPlayerLootboxId = v),
        Setting.UShort("Gameplay.PlayerBag.Lootbox.Id", 98, v => GameplayPlayerBagLootboxId = v),
        Setting.Float("Gameplay.Crash.Height.Min", 5f, v => GameplayCrashHeightMin = v),
        Setting.Float("Gameplay.Crash.Height.Max", 10f, v => GameplayCrashHeightMax = v),
        Setting.Float("Gameplay.Death.Weapons.Durability.Decrease", 0.3f, v => GameplayDeathWeaponsDurabilityDecrease = v),
        Setting.Float("Gameplay.Death.Armors.Durability.Decrease", 0.1f, v => GameplayDeathArmorsDurabilityDecrease = v),
        Setting.Float("Gameplay.RadiationZone.Damage", 12.5f, v => GameplayRadiationZoneDamage = v),
        Setting.Float("Gameplay.RadiationZone.Damage.Period.Seconds", 1f, v => GameplayRadiationZoneDamagePeriodSeconds = v),
        Setting.Float("Gameplay.Repair.Time", 5f, v => GameplayRepairTime = v),
        Setting.Float("Gameplay.BrokenWeapon.Damage.Mult", 0.7f, v => GameplayBrokenWeaponDamageMult = v),
        Setting.Float("Gameplay.BrokenWeapon.Accuracy.Mult", 0.9f, v => GameplayBrokenWeaponAccuracyMult = v),
        Setting.Float("Gameplay.BrokenWeapon.Recoil.Add", 2f, v => GameplayBrokenWeaponRecoilAdd = v),
        Setting.Float("Gameplay.BrokenWeapon.ReloadTime.Mult", 1.5f, v => GameplayBrokenWeaponReloadTimeMult = v),
        Setting.Float("Gameplay.Accuracy.Crouch.Mult", 1.25f, v => GameplayAccuracyCrouchMult = v),
        Setting.Float("Gameplay.Accuracy.Move.Mult", 0.85f, v => GameplayAccuracyMoveMult = v),
        Setting.Float("Gameplay.Accuracy.Run.Mult", 0.7f, v => GameplayAccuracyRunMult = v),
        Setting.Float("UI.HealthBar.Progress.AutoHide.Time.Seconds", 1f, v => UIHealthBarProgressAutoHideTimeSeconds = v),
        Setting.Float("UI.InfoLabel.Show.Distance.Units", 1f, v => UIInfoLabelShowDistanceUnits = v),
        Setting.Float("UI.PlayerInfoLabel.Show.Distance.Units", 50f, v => UIPlayerInfoLabelShowDistanceUnits = v),
        Setting.Float("UI.Crosshair.Target.Distance.Without.Weapon.Units", 3f, v => UICrosshairTargetDistanceWithoutWeaponUnits = v),
        Setting.Float("UI.Notify.Dynamic.Life.Time", 0.75f, v => UINotifyDynamicLifeTime = v),
        Setting.Float("UI.Notify.Static.Life.Time", 1.5f, v => UINotifyStaticLifeTime = v),
        Setting.Int("UI.Notify.FontSize.Normal", 60, v => UINotifyFontSizeNormal = v),
        Setting.Int("UI.Notify.FontSize.KillStreak", 90, v => UINotifyFontSizeKillStreak = v),
        Setting.Int("Balancer.NewbieSandbox.BattleCount.Limit", 2, v => BalancerNewbieSandboxBattleCountLimit = v),
        Setting.Float("Client.ServerTime.Sync.Delay", 1f, v => ClientServerTimeSyncDelay = v),
        Setting.Float("Server.Battle.Player.VisibleUpdate.Seconds", 0.5f, v => ServerBattlePlayerVisibleUpdateSeconds = v),
        Setting.Float("Server.Battle.Player.Sync.Distance", 120f, v => ServerBattlePlayerSyncDistance = v),
        Setting.Float("Server.Battle.Player.Sync.Delay.Seconds", 0.5f, v => ServerBattlePlayerSyncDelaySeconds = v),
        Setting.Float("Server.Battle.Player.Counters.KillStreak.Time", 0.5f, v => ServerBattlePlayerCountersKillStreakTime = v),
        Setting.Float("Server.Battle.Send.BattleDamageEventMessage.MaxDistance", 20f, v => ServerBattleSendBattleDamageEventMessageMaxDistance = v),
        Setting.Float("Server.Drop.Rule.HeightOffset.MinOffset.Units", 0.5f, v => ServerDropRuleHeightOffsetMinOffsetUnits = v),
        Setting.Float("Server.Drop.Rule.HeightOffset.MaxOffset.Units", 0.5f, v => ServerDropRuleHeightOffsetMaxOffsetUnits = v),
        Setting.Float("Server.Drop.Rule.CircleUnit.Radius.Units", 1f, v => ServerDropRuleCircleUnitRadiusUnits = v),
        Setting.Float("Server.Drop.Rule.Grid.Cell.Size", 3f, v => ServerDropRuleGridCellSize = v),
        Setting.Float("Server.Drop.Rule.Grid.Cell.Random.Delta", 0.5f, v => ServerDropRuleGridCellRandomDelta = v),
        Setting.Float("Server.Drop.Rule.Grid.Heigh.Offset", 0.5f, v => ServerDropRuleGridHeighOffset = v),
        Setting.Float("Server.Battle.DayTime.Sync.Delay.Seconds", 600f, v => ServerBattleDayTimeSyncDelay = v),
        Setting.Float("Server.Battle.Proximity.Update.Distance", 50f, v => ServerBattleProximityUpdateDistance = v),
        Setting.Float("Server.Battle.Proximity.Update.Interval.Seconds", 1f, v => ServerBattleProximityUpdateIntervalSeconds = v),
        Setting.Int("Server.Battle.Proximity.Update.Step", 128, v => ServerBattleProximityUpdateStep = v),
        Setting.Float("Server.Battle.AI.RebuildPath.Delay.Min.Seconds", 0.3f, v => ServerBattleAIRebuildPathDelayMinSeconds = v),
        Setting.Float("Server.Battle.AI.RebuildPath.Delay.Max.Seconds", 0.5f, v => ServerBattleAIRebuildPathDelayMaxSeconds = v),
        Setting.Float("Server.Player.Death.Respawn.Delay.Seconds", 3f, v => ServerPlayerDeathRespawnDelaySeconds = v),
        Setting.Float("Server.Water.Speed.Decrease", 0.5f, v => ServerWaterSpeedDecrease = v),
        Setting.Float("Server.Water.Jump.Decrease", 0.75f, v => ServerWaterJumpDecrease = v),
        Setting.Float("Server.Battle.Interactive.NavMash.Sampling.Units", 25f, v => ServerBattleInteractiveNavMashSamplingUnits = v),
        Setting.Float("Server.Battle.Anomaly.NavMesh.Sampling.Units", 25f, v => ServerBattleAnomalyNavMeshSamplingUnits = v),
        Setting.Float("Bots.Attack.Cooldown.On.Spawn", 30f, v => BotsAttackCooldownOnSpawn = v),
        Setting.Float("Bots.Min.Target.Distance", 5f, v => BotsMinTargetDistance = v),
        Setting.Int("Bots.Target.Selection.Probability", 50, v => BotsTargetSelectionProbability = v),
        Setting.Float("Bots.Target.Selection.Probability.Check.Period", 1f, v => BotsTargetSelectionProbabilityCheckPeriod = v),
        Setting.Float("Bots.Target.Switch.Cooldown.Period", 3f, v => BotsTargetSwitchCooldownPeriod = v),
        Setting.Int("Bots.Raycasts.Per.Frame.Limit", 4, v => BotsRaycastsPerFrameLimit = v),
        Setting.Float("Bots.Successful.Raycast.Caching.Period", 0.1f, v => BotsSuccessfulRaycastCachingPeriod = v),
        Setting.Float("Bots.Rotation.Speed.Multiplier", 2.5f, v => BotsRotationSpeedMultiplier = v),
        Setting.Int("Bots.Battle.Start.Target.Visibility.Range.Reduction.Percent", 60, v => BotsBattleStartTargetVisibilityRangeReductionPercent = v),
        Setting.Float("Bots.Battle.Start.Target.Visibility.Range.Reduction.Period", 60f, v => BotsBattleStartTargetVisibilityRangeReductionPeriod = v),
        Setting.Int("Bots.Armor.Durability.Reduction.Min.Percent", 50, v => BotsArmorDurabilityReductionMinPercent = v),
        Setting.Int("Bots.Armor.Durability.Reduction.Max.Percent", 100, v => BotsArmorDurabilityReductionMaxPercent = v),
        Setting.Int("Bots.Weapons.Durability.Reduction.Min.Percent", 50, v => BotsWeaponsDurabilityReductionMinPercent = v),
        Setting.Int("Bots.Weapons.Durability.Reduction.Max.Percent", 100, v => BotsWeaponsDurabilityReductionMaxPercent = v),
        Setting.Float("Bots.Melee.Weapon.Switch.Delay.After.Stopped.Moving", 0.5f, v => BotsMeleeWeaponSwitchDelayAfterStoppedMoving = v),
        Setting.Float("Bots.Movement.Map.Min.Position.Height.Delta", 10f, v => BotsMovementMapMinPositionHeightDelta = v),
        Setting.Int("Bots.Assault.Rifle.Bursts.Min.Ammo", 3, v => BotsAssaultRifleBurstsMinAmmo = v),
        Setting.Int("Bots.Assault.Rifle.Bursts.Max.Ammo", 4, v => BotsAssaultRifleBurstsMaxAmmo = v),
        Setting.Float("Bots.Assault.Rifle.Bursts.Min.Delay", 0.5f, v => BotsAssaultRifleBurstsMinDelay = v),
        Setting.Float("Bots.Assault.Rifle.Bursts.Max.Delay", 0.5f, v => BotsAssaultRifleBurstsMaxDelay = v),
        Setting.Float("Bots.Flash.Grenade.Accuracy.Reduction.Multiplier", 0.5f, v => BotsFlashGrenadeAccuracyReductionMultiplier = v),
        Setting.Float("Bots.Flash.Grenade.Fire.Rate.Reduction.Multiplier", 2f, v => BotsFlashGrenadeFireRateReductionMultiplier = v),
        Setting.Float("Bots.Increased.View.Sector.Max.Distance", 2.5f, v => BotsIncreasedViewSectorMaxDistance = v),
        Setting.Float("Bots.Movement.Nav.Mesh.Sampling.Max.Distance", 2f, v => BotsMovementNavMeshSamplingMaxDistance = v),
        Setting.Float("Bots.Movement.Nav.Mesh.Sampling.Height.Increse.Delta", 0.5f, v => BotsMovementNavMeshSamplingHeightIncreseDelta = v),
        Setting.Float("Bots.Spawn.Nav.Mesh.Sampling.Max.Distance", 200f, v => BotsSpawnNavMeshSamplingMaxDistance = v),
        Setting.Float("Bots.Verification.Period", 15f, v => BotsVerificationPeriod = v),
        Setting.Float("Bots.Verification.Min.Traveled.Distance", 2f, v => BotsVerificationMinTraveledDistance = v),
        Setting.Float("Bots.Escaping.Moving.Min.Time", 3f, v => BotsEscapingMovingMinTime = v),
        Setting.Float("Bots.Escaping.Moving.Max.Time", 5f, v => BotsEscapingMovingMaxTime = v),
        Setting.Float("Bots.Escaping.Min.Distance", 20f, v => BotsEscapingMinDistance = v),
        Setting.Float("Bots.Escaping.Max.Distance", 30f, v => BotsEscapingMaxDistance = v),
        Setting.Float("Bots.Radiation.Zone.Check.Default.Radius.Delta", 10f, v => BotsRadiationZoneCheckDefaultRadiusDelta = v),
        Setting.Float("Bots.Radiation.Zone.Check.Moving.Zone.Radius.Delta", 20f, v => BotsRadiationZoneCheckMovingZoneRadiusDelta = v),
        Setting.Float("Bots.Radiation.Zone.Check.Period", 1f, v => BotsRadiationZoneCheckPeriod = v),
        Setting.Int("Bots.Retaliation.Probability", 100, v => BotsRetaliationProbability = v),
        Setting.Float("Bots.Salvation.Min.Distance", 20f, v => BotsSalvationMinDistance = v),
        Setting.Float("Bots.Salvation.Max.Distance", 50f, v => BotsSalvationMaxDistance = v),
        Setting.Float("Bots.Strafing.Min.Strafe.Block.Period.When.Stuck", 2f, v => BotsStrafingMinStrafeBlockPeriodWhenStuck = v),
        Setting.Float("Bots.Strafing.Max.Strafe.Block.Period.When.Stuck", 3f, v => BotsStrafingMaxStrafeBlockPeriodWhenStuck = v),
        Setting.Float("Bots.Strafing.Min.Strafe.Change.Period", 1.5f, v => BotsStrafingMinStrafeChangePeriod = v),
        Setting.Float("Bots.Strafing.Max.Strafe.Change.Period", 3f, v => BotsStrafingMaxStrafeChangePeriod = v),
        Setting.Float("Bots.Strafing.Min.Horizontal.Strafe.Direction.Change.Period", 3f, v => BotsStrafingMinHorizontalStrafeDirectionChangePeriod = v),
        Setting.Float("Bots.Strafing.Max.Horizontal.Strafe.Direction.Change.Period", 4f, v => BotsStrafingMaxHorizontalStrafeDirectionChangePeriod = v),
        Setting.Float("Bots.Strafing.Max.Direction.Invert.Change.Period", 0.5f, v => BotsStrafingMaxDirectionInvertChangePeriod = v),
        Setting.Float("Bots.Strafing.Min.Horizontal.Strafe.Period", 1f, v => BotsStrafingMinHorizontalStrafePeriod = v),
        Setting.Int("Bots.Horizontal.Strafing.Probability", 50, v => BotsHorizontalStrafingProbability = v),
        Setting.Int("Bots.Vertical.Strafing.Probability", 50, v => BotsVerticalStrafingProbability = v),
        Setting.Float("Bots.Wandering.Idle.Min.Time", 1.5f, v => BotsWanderingIdleMinTime = v),
        Setting.Float("Bots.Wandering.Idle.Max.Time", 3.5f, v => BotsWanderingIdleMaxTime = v),
        Setting.Float("Bots.Wandering.Moving.Time", 10f, v => BotsWanderingMovingTime = v),
        Setting.Float("Bots.Wandering.Min.Distance", 20f, v => BotsWanderingMinDistance = v),
        Setting.Float("Bots.Wandering.Max.Distance", 50f, v => BotsWanderingMaxDistance = v),
        Setting.Float("Bots.Medium.ViewSector.Distance.To.Target", 30f, v => BotsMediumViewSectorDistanceToTarget = v),
        Setting.Float("Bots.Max.View.Sector.Distance.To.Target", 20f, v => BotsMaxViewSectorDistanceToTarget = v),
        Setting.Float("Bots.Weapon.Drop.Probability.Multiplier.When.Killed.By.Another.Bot", 0.5f, v => BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot = v),
        Setting.Float("Players.Shot.In.The.Back.Detection.Min.Dot.Product", 0.5f, v => PlayersShotInTheBackDetectionMinDotProduct = v),
        Setting.Float("Players.Shot.In.The.Back.Detection.Max.Dot.Product", 1f, v => PlayersShotInTheBackDetectionMaxDotProduct = v),
        Setting.Float("Players.Spawn.Nav.Mesh.Sampling.Max.Distance", 25f, v => PlayersSpawnNavMeshSamplingMaxDistance = v),
        Setting.Float("Players.Spawn.Points.Generator.Cell.Size", 50f, v => PlayersSpawnPointsGeneratorCellSize = v),
        Setting.Int("Game.Rating.First.Request.First.Session.Min.Battles", 6, v => GameRatingFirstRequestFirstSessionMinBattles = v),
        Setting.Int("Game.Rating.First.Request.Any.Session.Min.Consecutive.Victories", 2, v => GameRatingFirstRequestAnySessionMinConsecutiveVictories = v),
        Setting.Int("Game.Rating.First.Request.Second.Session.Min.Battles", 1, v => GameRatingFirstRequestSecondSessionMinBattles = v),
        Setting.Int("Game.Rating.Second.Request.Min.Session", 5, v => GameRatingSecondRequestMinSession = v),
        Setting.Int("Game.Rating.Second.Request.Min.Battles", 1, v => GameRatingSecondRequestMinBattles = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Walk.Min.Period", 0.4f, v => PlayerFootstepsSoundPlaybackWalkMinPeriod = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Walk.Max.Period", 0.4f, v => PlayerFootstepsSoundPlaybackWalkMaxPeriod = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Run.Min.Period", 0.4f, v => PlayerFootstepsSoundPlaybackRunMinPeriod = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Run.Max.Period", 0.4f, v => PlayerFootstepsSoundPlaybackRunMaxPeriod = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Min.Default.Volume", 40f, v => PlayerFootstepsSoundPlaybackMinDefaultVolume = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Max.Default.Volume", 45f, v => PlayerFootstepsSoundPlaybackMaxDefaultVolume = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Min.Default.Pitch", 0.95f, v => PlayerFootstepsSoundPlaybackMinDefaultPitch = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Max.Default.Pitch", 1.05f, v => PlayerFootstepsSoundPlaybackMaxDefaultPitch = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Crouching.Volume.Multiplier", 0.5f, v => PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Running.Volume.Multiplier", 1.5f, v => PlayerFootstepsSoundPlaybackRunningVolumeMultiplier = v),
        Setting.Float("Player.Footsteps.Sound.Playback.Running.Sound.Speed.Multiplier", 1.5f, v => PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier = v),
        Setting.UShort("Chat.Message.MaxLength", 256, v => ChatMessageMaxLength = v),
        Setting.Int("Sounds.Battle.Ambient.Volume", 100, v => SoundsBattleAmbientVolume = v),
        Setting.IntList("Analytics.Finished.Battles.Markers", [5, 10, 20], () => AnalyticsFinishedBattlesMarkers),
        Setting.IntList("Analytics.App.Metrica.Finished.Battles.Markers", [2, 3, 4], () => AnalyticsAppMetricaFinishedBattlesMarkers),
        Setting.IntList("Local.Notifications.Days", [1, 3, 7, 20], () => LocalNotificationsDays),
        Setting.Float("Sounds.Battle.Ambient.Cooldown", 5f, v => SoundsBattleAmbientCooldown = v),
        Setting.Float("Sounds.Lobby.Ambient.Sound.Fade.Period", 3f, v => SoundsLobbyAmbientSoundFadePeriod = v),
        Setting.Float("Sounds.Radiation.Zone.Stopping.Sound.Playback.Delay", 5f, v => SoundsRadiationZoneStoppingSoundPlaybackDelay = v),
        Setting.Int("User.Name.CharacterLimit", 20, v => UserNameCharacterLimit = v),
        Setting.Float("UserData.Cache.Timeout.Seconds", 300f, v => UserDataCacheTimeoutSeconds = v),
        Setting.Byte("Userdata.Request.MaxCount", 10, v => UserDataRequestMaxCount = v),
        Setting.TimeSpan("DailyBonus.Cooldown.Standart", TimeSpan.FromHours(6), v => DailyBonusCooldown = v),
        Setting.Float("Daily.Bonus.For.Ad.Min.Seconds.Till.Cooldown", 60f, v => DailyBonusForAdMinSecondsTillCooldown = v),
        Setting.TimeSpan("Person.Ability.Unblock.WithAdReduceTimeHrs", TimeSpan.FromHours(1), v => PersonAbilityUnblockWithAdReduceTime = v),
        Setting.TimeSpan("Person.Ability.Unblock.WithCurrecnyReduceTimeHrs", TimeSpan.FromHours(1), v => PersonAbilityUnblockWithCurrencyReduceTime = v),
        Setting.UInt("Person.Ability.Unblock.CristalPrice", 100, v => PersonAbilityUnblockCrystalPrice = v),
        Setting.TimeSpan("Weapon.Upgrade.Unblock.WithAdReduceTimeHrs", TimeSpan.FromHours(1), v => WeaponUpgradeUnblockWithAdTime = v),
        Setting.TimeSpan("Weapon.Upgrade.Unblock.WithCurrecnyReduceTimeHrs", TimeSpan.FromHours(1), v => WeaponUpgradeUnblockWithCurrencyTime = v),
        Setting.UInt("Weapon.Upgrade.Unblock.CristalPrice", 100, v => WeaponUpgradeUnblockCrystalPerTime = v),
    ];
}
