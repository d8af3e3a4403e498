namespace Qalmarch.Game.GameData;

// The server-tunable constants with their built-in defaults, in the order of their keys. Written
// from one key table (key, constant, type, default): the declarations, the defaults and the key
// lookup below are three views of it and change together.

public partial class BuiltinSettingsController
{
    /// <summary>"Gameplay.Gravity.Default", default 15.</summary>
    public static float GameplayGravityDefault = 15f;

    /// <summary>"Gameplay.Gravity.Anoxia", default 10.</summary>
    public static float GameplayGravityAnoxia = 10f;

    /// <summary>"Gameplay.Pickup.FreezeConstraints.Delay.Seconds", default 3.</summary>
    public static float GameplayPickupFreezeConstraintsDelaySeconds = 3f;

    /// <summary>"Gameplay.Player.Person.Id", default "DEFAULT_PERSON".</summary>
    public static string GameplayPlayerPersonId = "DEFAULT_PERSON";

    /// <summary>"Gameplay.Weapon.Unarmed.Id", default 1.</summary>
    public static int GameplayWeaponUnarmedBaseId = 1;

    /// <summary>"Gameplay.Player.Lootbox.Id", default 54.</summary>
    public static ushort GameplayPlayerLootboxId = 54;

    /// <summary>"Gameplay.PlayerBag.Lootbox.Id", default 98.</summary>
    public static ushort GameplayPlayerBagLootboxId = 98;

    /// <summary>"Gameplay.Crash.Height.Min", default 5.</summary>
    public static float GameplayCrashHeightMin = 5f;

    /// <summary>"Gameplay.Crash.Height.Max", default 10.</summary>
    public static float GameplayCrashHeightMax = 10f;

    /// <summary>"Gameplay.Death.Weapons.Durability.Decrease", default 0.3.</summary>
    public static float GameplayDeathWeaponsDurabilityDecrease = 0.3f;

    /// <summary>"Gameplay.Death.Armors.Durability.Decrease", default 0.1.</summary>
    public static float GameplayDeathArmorsDurabilityDecrease = 0.1f;

    /// <summary>"Gameplay.RadiationZone.Damage", default 12.5.</summary>
    public static float GameplayRadiationZoneDamage = 12.5f;

    /// <summary>"Gameplay.RadiationZone.Damage.Period.Seconds", default 1.</summary>
    public static float GameplayRadiationZoneDamagePeriodSeconds = 1f;

    /// <summary>"Gameplay.Repair.Time", default 5.</summary>
    public static float GameplayRepairTime = 5f;

    /// <summary>"Gameplay.BrokenWeapon.Damage.Mult", default 0.7.</summary>
    public static float GameplayBrokenWeaponDamageMult = 0.7f;

    /// <summary>"Gameplay.BrokenWeapon.Accuracy.Mult", default 0.9.</summary>
    public static float GameplayBrokenWeaponAccuracyMult = 0.9f;

    /// <summary>"Gameplay.BrokenWeapon.Recoil.Add", default 2.</summary>
    public static float GameplayBrokenWeaponRecoilAdd = 2f;

    /// <summary>"Gameplay.BrokenWeapon.ReloadTime.Mult", default 1.5.</summary>
    public static float GameplayBrokenWeaponReloadTimeMult = 1.5f;

    /// <summary>"Gameplay.Accuracy.Crouch.Mult", default 1.25.</summary>
    public static float GameplayAccuracyCrouchMult = 1.25f;

    /// <summary>"Gameplay.Accuracy.Move.Mult", default 0.85.</summary>
    public static float GameplayAccuracyMoveMult = 0.85f;

    /// <summary>"Gameplay.Accuracy.Run.Mult", default 0.7.</summary>
    public static float GameplayAccuracyRunMult = 0.7f;

    /// <summary>"UI.HealthBar.Progress.AutoHide.Time.Seconds", default 1.</summary>
    public static float UIHealthBarProgressAutoHideTimeSeconds = 1f;

    /// <summary>"UI.InfoLabel.Show.Distance.Units", default 1.</summary>
    public static float UIInfoLabelShowDistanceUnits = 1f;

    /// <summary>"UI.PlayerInfoLabel.Show.Distance.Units", default 50.</summary>
    public static float UIPlayerInfoLabelShowDistanceUnits = 50f;

    /// <summary>"UI.Crosshair.Target.Distance.Without.Weapon.Units", default 3.</summary>
    public static float UICrosshairTargetDistanceWithoutWeaponUnits = 3f;

    /// <summary>"UI.Notify.Dynamic.Life.Time", default 0.75.</summary>
    public static float UINotifyDynamicLifeTime = 0.75f;

    /// <summary>"UI.Notify.Static.Life.Time", default 1.5.</summary>
    public static float UINotifyStaticLifeTime = 1.5f;

    /// <summary>"UI.Notify.FontSize.Normal", default 60.</summary>
    public static int UINotifyFontSizeNormal = 60;

    /// <summary>"UI.Notify.FontSize.KillStreak", default 90.</summary>
    public static int UINotifyFontSizeKillStreak = 90;

    /// <summary>"Balancer.NewbieSandbox.BattleCount.Limit", default 2.</summary>
    public static int BalancerNewbieSandboxBattleCountLimit = 2;

    /// <summary>"Client.ServerTime.Sync.Delay", default 1.</summary>
    public static float ClientServerTimeSyncDelay = 1f;

    /// <summary>"Server.Battle.Player.VisibleUpdate.Seconds", default 0.5.</summary>
    public static float ServerBattlePlayerVisibleUpdateSeconds = 0.5f;

    /// <summary>"Server.Battle.Player.Sync.Distance", default 120.</summary>
    public static float ServerBattlePlayerSyncDistance = 120f;

    /// <summary>"Server.Battle.Player.Sync.Delay.Seconds", default 0.5.</summary>
    public static float ServerBattlePlayerSyncDelaySeconds = 0.5f;

    /// <summary>"Server.Battle.Player.Counters.KillStreak.Time", default 0.5.</summary>
    public static float ServerBattlePlayerCountersKillStreakTime = 0.5f;

    /// <summary>"Server.Battle.Send.BattleDamageEventMessage.MaxDistance", default 20.</summary>
    public static float ServerBattleSendBattleDamageEventMessageMaxDistance = 20f;

    /// <summary>"Server.Drop.Rule.HeightOffset.MinOffset.Units", default 0.5.</summary>
    public static float ServerDropRuleHeightOffsetMinOffsetUnits = 0.5f;

    /// <summary>"Server.Drop.Rule.HeightOffset.MaxOffset.Units", default 0.5.</summary>
    public static float ServerDropRuleHeightOffsetMaxOffsetUnits = 0.5f;

    /// <summary>"Server.Drop.Rule.CircleUnit.Radius.Units", default 1.</summary>
    public static float ServerDropRuleCircleUnitRadiusUnits = 1f;

    /// <summary>"Server.Drop.Rule.Grid.Cell.Size", default 3.</summary>
    public static float ServerDropRuleGridCellSize = 3f;

    /// <summary>"Server.Drop.Rule.Grid.Cell.Random.Delta", default 0.5.</summary>
    public static float ServerDropRuleGridCellRandomDelta = 0.5f;

    /// <summary>"Server.Drop.Rule.Grid.Heigh.Offset", default 0.5.</summary>
    public static float ServerDropRuleGridHeighOffset = 0.5f;

    /// <summary>"Server.Battle.DayTime.Sync.Delay.Seconds", default 600.</summary>
    public static float ServerBattleDayTimeSyncDelay = 600f;

    /// <summary>"Server.Battle.Proximity.Update.Distance", default 50.</summary>
    public static float ServerBattleProximityUpdateDistance = 50f;

    /// <summary>"Server.Battle.Proximity.Update.Interval.Seconds", default 1.</summary>
    public static float ServerBattleProximityUpdateIntervalSeconds = 1f;

    /// <summary>"Server.Battle.Proximity.Update.Step", default 128.</summary>
    public static int ServerBattleProximityUpdateStep = 128;

    /// <summary>"Server.Battle.AI.RebuildPath.Delay.Min.Seconds", default 0.3.</summary>
    public static float ServerBattleAIRebuildPathDelayMinSeconds = 0.3f;

    /// <summary>"Server.Battle.AI.RebuildPath.Delay.Max.Seconds", default 0.5.</summary>
    public static float ServerBattleAIRebuildPathDelayMaxSeconds = 0.5f;

    /// <summary>"Server.Player.Death.Respawn.Delay.Seconds", default 3.</summary>
    public static float ServerPlayerDeathRespawnDelaySeconds = 3f;

    /// <summary>"Server.Water.Speed.Decrease", default 0.5.</summary>
    public static float ServerWaterSpeedDecrease = 0.5f;

    /// <summary>"Server.Water.Jump.Decrease", default 0.75.</summary>
    public static float ServerWaterJumpDecrease = 0.75f;

    /// <summary>"Server.Battle.Interactive.NavMash.Sampling.Units", default 25.</summary>
    public static float ServerBattleInteractiveNavMashSamplingUnits = 25f;

    /// <summary>"Server.Battle.Anomaly.NavMesh.Sampling.Units", default 25.</summary>
    public static float ServerBattleAnomalyNavMeshSamplingUnits = 25f;

    /// <summary>"Bots.Attack.Cooldown.On.Spawn", default 30.</summary>
    public static float BotsAttackCooldownOnSpawn = 30f;

    /// <summary>"Bots.Min.Target.Distance", default 5.</summary>
    public static float BotsMinTargetDistance = 5f;

    /// <summary>"Bots.Target.Selection.Probability", default 50.</summary>
    public static int BotsTargetSelectionProbability = 50;

    /// <summary>"Bots.Target.Selection.Probability.Check.Period", default 1.</summary>
    public static float BotsTargetSelectionProbabilityCheckPeriod = 1f;

    /// <summary>"Bots.Target.Switch.Cooldown.Period", default 3.</summary>
    public static float BotsTargetSwitchCooldownPeriod = 3f;

    /// <summary>"Bots.Raycasts.Per.Frame.Limit", default 4.</summary>
    public static int BotsRaycastsPerFrameLimit = 4;

    /// <summary>"Bots.Successful.Raycast.Caching.Period", default 0.1.</summary>
    public static float BotsSuccessfulRaycastCachingPeriod = 0.1f;

    /// <summary>"Bots.Rotation.Speed.Multiplier", default 2.5.</summary>
    public static float BotsRotationSpeedMultiplier = 2.5f;

    /// <summary>"Bots.Battle.Start.Target.Visibility.Range.Reduction.Percent", default 60.</summary>
    public static int BotsBattleStartTargetVisibilityRangeReductionPercent = 60;

    /// <summary>"Bots.Battle.Start.Target.Visibility.Range.Reduction.Period", default 60.</summary>
    public static float BotsBattleStartTargetVisibilityRangeReductionPeriod = 60f;

    /// <summary>"Bots.Armor.Durability.Reduction.Min.Percent", default 50.</summary>
    public static int BotsArmorDurabilityReductionMinPercent = 50;

    /// <summary>"Bots.Armor.Durability.Reduction.Max.Percent", default 100.</summary>
    public static int BotsArmorDurabilityReductionMaxPercent = 100;

    /// <summary>"Bots.Weapons.Durability.Reduction.Min.Percent", default 50.</summary>
    public static int BotsWeaponsDurabilityReductionMinPercent = 50;

    /// <summary>"Bots.Weapons.Durability.Reduction.Max.Percent", default 100.</summary>
    public static int BotsWeaponsDurabilityReductionMaxPercent = 100;

    /// <summary>"Bots.Melee.Weapon.Switch.Delay.After.Stopped.Moving", default 0.5.</summary>
    public static float BotsMeleeWeaponSwitchDelayAfterStoppedMoving = 0.5f;

    /// <summary>"Bots.Movement.Map.Min.Position.Height.Delta", default 10.</summary>
    public static float BotsMovementMapMinPositionHeightDelta = 10f;

    /// <summary>"Bots.Assault.Rifle.Bursts.Min.Ammo", default 3.</summary>
    public static int BotsAssaultRifleBurstsMinAmmo = 3;

    /// <summary>"Bots.Assault.Rifle.Bursts.Max.Ammo", default 4.</summary>
    public static int BotsAssaultRifleBurstsMaxAmmo = 4;

    /// <summary>"Bots.Assault.Rifle.Bursts.Min.Delay", default 0.5.</summary>
    public static float BotsAssaultRifleBurstsMinDelay = 0.5f;

    /// <summary>"Bots.Assault.Rifle.Bursts.Max.Delay", default 0.5.</summary>
    public static float BotsAssaultRifleBurstsMaxDelay = 0.5f;

    /// <summary>"Bots.Flash.Grenade.Accuracy.Reduction.Multiplier", default 0.5.</summary>
    public static float BotsFlashGrenadeAccuracyReductionMultiplier = 0.5f;

    /// <summary>"Bots.Flash.Grenade.Fire.Rate.Reduction.Multiplier", default 2.</summary>
    public static float BotsFlashGrenadeFireRateReductionMultiplier = 2f;

    /// <summary>"Bots.Increased.View.Sector.Max.Distance", default 2.5.</summary>
    public static float BotsIncreasedViewSectorMaxDistance = 2.5f;

    /// <summary>"Bots.Movement.Nav.Mesh.Sampling.Max.Distance", default 2.</summary>
    public static float BotsMovementNavMeshSamplingMaxDistance = 2f;

    /// <summary>"Bots.Movement.Nav.Mesh.Sampling.Height.Increse.Delta", default 0.5.</summary>
    public static float BotsMovementNavMeshSamplingHeightIncreseDelta = 0.5f;

    /// <summary>"Bots.Spawn.Nav.Mesh.Sampling.Max.Distance", default 200.</summary>
    public static float BotsSpawnNavMeshSamplingMaxDistance = 200f;

    /// <summary>"Bots.Verification.Period", default 15.</summary>
    public static float BotsVerificationPeriod = 15f;

    /// <summary>"Bots.Verification.Min.Traveled.Distance", default 2.</summary>
    public static float BotsVerificationMinTraveledDistance = 2f;

    /// <summary>"Bots.Escaping.Moving.Min.Time", default 3.</summary>
    public static float BotsEscapingMovingMinTime = 3f;

    /// <summary>"Bots.Escaping.Moving.Max.Time", default 5.</summary>
    public static float BotsEscapingMovingMaxTime = 5f;

    /// <summary>"Bots.Escaping.Min.Distance", default 20.</summary>
    public static float BotsEscapingMinDistance = 20f;

    /// <summary>"Bots.Escaping.Max.Distance", default 30.</summary>
    public static float BotsEscapingMaxDistance = 30f;

    /// <summary>"Bots.Radiation.Zone.Check.Default.Radius.Delta", default 10.</summary>
    public static float BotsRadiationZoneCheckDefaultRadiusDelta = 10f;

    /// <summary>"Bots.Radiation.Zone.Check.Moving.Zone.Radius.Delta", default 20.</summary>
    public static float BotsRadiationZoneCheckMovingZoneRadiusDelta = 20f;

    /// <summary>"Bots.Radiation.Zone.Check.Period", default 1.</summary>
    public static float BotsRadiationZoneCheckPeriod = 1f;

    /// <summary>"Bots.Retaliation.Probability", default 100.</summary>
    public static int BotsRetaliationProbability = 100;

    /// <summary>"Bots.Salvation.Min.Distance", default 20.</summary>
    public static float BotsSalvationMinDistance = 20f;

    /// <summary>"Bots.Salvation.Max.Distance", default 50.</summary>
    public static float BotsSalvationMaxDistance = 50f;

    /// <summary>"Bots.Strafing.Min.Strafe.Block.Period.When.Stuck", default 2.</summary>
    public static float BotsStrafingMinStrafeBlockPeriodWhenStuck = 2f;

    /// <summary>"Bots.Strafing.Max.Strafe.Block.Period.When.Stuck", default 3.</summary>
    public static float BotsStrafingMaxStrafeBlockPeriodWhenStuck = 3f;

    /// <summary>"Bots.Strafing.Min.Strafe.Change.Period", default 1.5.</summary>
    public static float BotsStrafingMinStrafeChangePeriod = 1.5f;

    /// <summary>"Bots.Strafing.Max.Strafe.Change.Period", default 3.</summary>
    public static float BotsStrafingMaxStrafeChangePeriod = 3f;

    /// <summary>"Bots.Strafing.Min.Horizontal.Strafe.Direction.Change.Period", default 3.</summary>
    public static float BotsStrafingMinHorizontalStrafeDirectionChangePeriod = 3f;

    /// <summary>"Bots.Strafing.Max.Horizontal.Strafe.Direction.Change.Period", default 4.</summary>
    public static float BotsStrafingMaxHorizontalStrafeDirectionChangePeriod = 4f;

    /// <summary>"Bots.Strafing.Max.Direction.Invert.Change.Period", default 0.5.</summary>
    public static float BotsStrafingMaxDirectionInvertChangePeriod = 0.5f;

    /// <summary>"Bots.Strafing.Min.Horizontal.Strafe.Period", default 1.</summary>
    public static float BotsStrafingMinHorizontalStrafePeriod = 1f;

    /// <summary>"Bots.Horizontal.Strafing.Probability", default 50.</summary>
    public static int BotsHorizontalStrafingProbability = 50;

    /// <summary>"Bots.Vertical.Strafing.Probability", default 50.</summary>
    public static int BotsVerticalStrafingProbability = 50;

    /// <summary>"Bots.Wandering.Idle.Min.Time", default 1.5.</summary>
    public static float BotsWanderingIdleMinTime = 1.5f;

    /// <summary>"Bots.Wandering.Idle.Max.Time", default 3.5.</summary>
    public static float BotsWanderingIdleMaxTime = 3.5f;

    /// <summary>"Bots.Wandering.Moving.Time", default 10.</summary>
    public static float BotsWanderingMovingTime = 10f;

    /// <summary>"Bots.Wandering.Min.Distance", default 20.</summary>
    public static float BotsWanderingMinDistance = 20f;

    /// <summary>"Bots.Wandering.Max.Distance", default 50.</summary>
    public static float BotsWanderingMaxDistance = 50f;

    /// <summary>"Bots.Medium.ViewSector.Distance.To.Target", default 30.</summary>
    public static float BotsMediumViewSectorDistanceToTarget = 30f;

    /// <summary>"Bots.Max.View.Sector.Distance.To.Target", default 20.</summary>
    public static float BotsMaxViewSectorDistanceToTarget = 20f;

    /// <summary>"Bots.Weapon.Drop.Probability.Multiplier.When.Killed.By.Another.Bot", default 0.5.</summary>
    public static float BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot = 0.5f;

    /// <summary>"Players.Shot.In.The.Back.Detection.Min.Dot.Product", default 0.5.</summary>
    public static float PlayersShotInTheBackDetectionMinDotProduct = 0.5f;

    /// <summary>"Players.Shot.In.The.Back.Detection.Max.Dot.Product", default 1.</summary>
    public static float PlayersShotInTheBackDetectionMaxDotProduct = 1f;

    /// <summary>"Players.Spawn.Nav.Mesh.Sampling.Max.Distance", default 25.</summary>
    public static float PlayersSpawnNavMeshSamplingMaxDistance = 25f;

    /// <summary>"Players.Spawn.Points.Generator.Cell.Size", default 50.</summary>
    public static float PlayersSpawnPointsGeneratorCellSize = 50f;

    /// <summary>"Game.Rating.First.Request.First.Session.Min.Battles", default 6.</summary>
    public static int GameRatingFirstRequestFirstSessionMinBattles = 6;

    /// <summary>"Game.Rating.First.Request.Any.Session.Min.Consecutive.Victories", default 2.</summary>
    public static int GameRatingFirstRequestAnySessionMinConsecutiveVictories = 2;

    /// <summary>"Game.Rating.First.Request.Second.Session.Min.Battles", default 1.</summary>
    public static int GameRatingFirstRequestSecondSessionMinBattles = 1;

    /// <summary>"Game.Rating.Second.Request.Min.Session", default 5.</summary>
    public static int GameRatingSecondRequestMinSession = 5;

    /// <summary>"Game.Rating.Second.Request.Min.Battles", default 1.</summary>
    public static int GameRatingSecondRequestMinBattles = 1;

    /// <summary>"Player.Footsteps.Sound.Playback.Walk.Min.Period", default 0.4.</summary>
    public static float PlayerFootstepsSoundPlaybackWalkMinPeriod = 0.4f;

    /// <summary>"Player.Footsteps.Sound.Playback.Walk.Max.Period", default 0.4.</summary>
    public static float PlayerFootstepsSoundPlaybackWalkMaxPeriod = 0.4f;

    /// <summary>"Player.Footsteps.Sound.Playback.Run.Min.Period", default 0.4.</summary>
    public static float PlayerFootstepsSoundPlaybackRunMinPeriod = 0.4f;

    /// <summary>"Player.Footsteps.Sound.Playback.Run.Max.Period", default 0.4.</summary>
    public static float PlayerFootstepsSoundPlaybackRunMaxPeriod = 0.4f;

    /// <summary>"Player.Footsteps.Sound.Playback.Min.Default.Volume", default 40.</summary>
    public static float PlayerFootstepsSoundPlaybackMinDefaultVolume = 40f;

    /// <summary>"Player.Footsteps.Sound.Playback.Max.Default.Volume", default 45.</summary>
    public static float PlayerFootstepsSoundPlaybackMaxDefaultVolume = 45f;

    /// <summary>"Player.Footsteps.Sound.Playback.Min.Default.Pitch", default 0.95.</summary>
    public static float PlayerFootstepsSoundPlaybackMinDefaultPitch = 0.95f;

    /// <summary>"Player.Footsteps.Sound.Playback.Max.Default.Pitch", default 1.05.</summary>
    public static float PlayerFootstepsSoundPlaybackMaxDefaultPitch = 1.05f;

    /// <summary>"Player.Footsteps.Sound.Playback.Crouching.Volume.Multiplier", default 0.5.</summary>
    public static float PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier = 0.5f;

    /// <summary>"Player.Footsteps.Sound.Playback.Running.Volume.Multiplier", default 1.5.</summary>
    public static float PlayerFootstepsSoundPlaybackRunningVolumeMultiplier = 1.5f;

    /// <summary>"Player.Footsteps.Sound.Playback.Running.Sound.Speed.Multiplier", default 1.5.</summary>
    public static float PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier = 1.5f;

    /// <summary>"Chat.Message.MaxLength", default 256.</summary>
    public static ushort ChatMessageMaxLength = 256;

    /// <summary>"Sounds.Battle.Ambient.Volume", default 100.</summary>
    public static int SoundsBattleAmbientVolume = 100;

    /// <summary>"Analytics.Finished.Battles.Markers", default 5, 10, 20. One list for the run: a load refills it in place.</summary>
    public static readonly List<int> AnalyticsFinishedBattlesMarkers = [5, 10, 20];

    /// <summary>"Analytics.App.Metrica.Finished.Battles.Markers", default 2, 3, 4. One list for the run: a load refills it in place.</summary>
    public static readonly List<int> AnalyticsAppMetricaFinishedBattlesMarkers = [2, 3, 4];

    /// <summary>"Local.Notifications.Days", default 1, 3, 7, 20. One list for the run: a load refills it in place.</summary>
    public static readonly List<int> LocalNotificationsDays = [1, 3, 7, 20];

    /// <summary>"Sounds.Battle.Ambient.Cooldown", default 5.</summary>
    public static float SoundsBattleAmbientCooldown = 5f;

    /// <summary>"Sounds.Lobby.Ambient.Sound.Fade.Period", default 3.</summary>
    public static float SoundsLobbyAmbientSoundFadePeriod = 3f;

    /// <summary>"Sounds.Radiation.Zone.Stopping.Sound.Playback.Delay", default 5.</summary>
    public static float SoundsRadiationZoneStoppingSoundPlaybackDelay = 5f;

    /// <summary>"User.Name.CharacterLimit", default 20.</summary>
    public static int UserNameCharacterLimit = 20;

    /// <summary>"UserData.Cache.Timeout.Seconds", default 300.</summary>
    public static float UserDataCacheTimeoutSeconds = 300f;

    /// <summary>"Userdata.Request.MaxCount", default 10.</summary>
    public static byte UserDataRequestMaxCount = 10;

    /// <summary>"DailyBonus.Cooldown.Standart", default 6 hours.</summary>
    public static TimeSpan DailyBonusCooldown = TimeSpan.FromHours(6);

    /// <summary>"Daily.Bonus.For.Ad.Min.Seconds.Till.Cooldown", default 60.</summary>
    public static float DailyBonusForAdMinSecondsTillCooldown = 60f;

    /// <summary>"Person.Ability.Unblock.WithAdReduceTimeHrs", default 1 hour.</summary>
    public static TimeSpan PersonAbilityUnblockWithAdReduceTime = TimeSpan.FromHours(1);

    /// <summary>"Person.Ability.Unblock.WithCurrecnyReduceTimeHrs", default 1 hour.</summary>
    public static TimeSpan PersonAbilityUnblockWithCurrencyReduceTime = TimeSpan.FromHours(1);

    /// <summary>"Person.Ability.Unblock.CristalPrice", default 100.</summary>
    public static uint PersonAbilityUnblockCrystalPrice = 100;

    /// <summary>"Weapon.Upgrade.Unblock.WithAdReduceTimeHrs", default 1 hour.</summary>
    public static TimeSpan WeaponUpgradeUnblockWithAdTime = TimeSpan.FromHours(1);

    /// <summary>"Weapon.Upgrade.Unblock.WithCurrecnyReduceTimeHrs", default 1 hour.</summary>
    public static TimeSpan WeaponUpgradeUnblockWithCurrencyTime = TimeSpan.FromHours(1);

    /// <summary>"Weapon.Upgrade.Unblock.CristalPrice", default 100.</summary>
    public static uint WeaponUpgradeUnblockCrystalPerTime = 100;

    /// <summary>Every constant back to its built-in default (the unarmed weapon id included).</summary>
    internal static void ResetToDefaults()
    {
        GameplayGravityDefault = 15f;
        GameplayGravityAnoxia = 10f;
        GameplayPickupFreezeConstraintsDelaySeconds = 3f;
        GameplayPlayerPersonId = "DEFAULT_PERSON";
        GameplayWeaponUnarmedBaseId = 1;
        GameplayPlayerLootboxId = 54;
        GameplayPlayerBagLootboxId = 98;
        GameplayCrashHeightMin = 5f;
        GameplayCrashHeightMax = 10f;
        GameplayDeathWeaponsDurabilityDecrease = 0.3f;
        GameplayDeathArmorsDurabilityDecrease = 0.1f;
        GameplayRadiationZoneDamage = 12.5f;
        GameplayRadiationZoneDamagePeriodSeconds = 1f;
        GameplayRepairTime = 5f;
        GameplayBrokenWeaponDamageMult = 0.7f;
        GameplayBrokenWeaponAccuracyMult = 0.9f;
        GameplayBrokenWeaponRecoilAdd = 2f;
        GameplayBrokenWeaponReloadTimeMult = 1.5f;
        GameplayAccuracyCrouchMult = 1.25f;
        GameplayAccuracyMoveMult = 0.85f;
        GameplayAccuracyRunMult = 0.7f;
        UIHealthBarProgressAutoHideTimeSeconds = 1f;
        UIInfoLabelShowDistanceUnits = 1f;
        UIPlayerInfoLabelShowDistanceUnits = 50f;
        UICrosshairTargetDistanceWithoutWeaponUnits = 3f;
        UINotifyDynamicLifeTime = 0.75f;
        UINotifyStaticLifeTime = 1.5f;
        UINotifyFontSizeNormal = 60;
        UINotifyFontSizeKillStreak = 90;
        BalancerNewbieSandboxBattleCountLimit = 2;
        ClientServerTimeSyncDelay = 1f;
        ServerBattlePlayerVisibleUpdateSeconds = 0.5f;
        ServerBattlePlayerSyncDistance = 120f;
        ServerBattlePlayerSyncDelaySeconds = 0.5f;
        ServerBattlePlayerCountersKillStreakTime = 0.5f;
        ServerBattleSendBattleDamageEventMessageMaxDistance = 20f;
        ServerDropRuleHeightOffsetMinOffsetUnits = 0.5f;
        ServerDropRuleHeightOffsetMaxOffsetUnits = 0.5f;
        ServerDropRuleCircleUnitRadiusUnits = 1f;
        ServerDropRuleGridCellSize = 3f;
        ServerDropRuleGridCellRandomDelta = 0.5f;
        ServerDropRuleGridHeighOffset = 0.5f;
        ServerBattleDayTimeSyncDelay = 600f;
        ServerBattleProximityUpdateDistance = 50f;
        ServerBattleProximityUpdateIntervalSeconds = 1f;
        ServerBattleProximityUpdateStep = 128;
        ServerBattleAIRebuildPathDelayMinSeconds = 0.3f;
        ServerBattleAIRebuildPathDelayMaxSeconds = 0.5f;
        ServerPlayerDeathRespawnDelaySeconds = 3f;
        ServerWaterSpeedDecrease = 0.5f;
        ServerWaterJumpDecrease = 0.75f;
        ServerBattleInteractiveNavMashSamplingUnits = 25f;
        ServerBattleAnomalyNavMeshSamplingUnits = 25f;
        BotsAttackCooldownOnSpawn = 30f;
        BotsMinTargetDistance = 5f;
        BotsTargetSelectionProbability = 50;
        BotsTargetSelectionProbabilityCheckPeriod = 1f;
        BotsTargetSwitchCooldownPeriod = 3f;
        BotsRaycastsPerFrameLimit = 4;
        BotsSuccessfulRaycastCachingPeriod = 0.1f;
        BotsRotationSpeedMultiplier = 2.5f;
        BotsBattleStartTargetVisibilityRangeReductionPercent = 60;
        BotsBattleStartTargetVisibilityRangeReductionPeriod = 60f;
        BotsArmorDurabilityReductionMinPercent = 50;
        BotsArmorDurabilityReductionMaxPercent = 100;
        BotsWeaponsDurabilityReductionMinPercent = 50;
        BotsWeaponsDurabilityReductionMaxPercent = 100;
        BotsMeleeWeaponSwitchDelayAfterStoppedMoving = 0.5f;
        BotsMovementMapMinPositionHeightDelta = 10f;
        BotsAssaultRifleBurstsMinAmmo = 3;
        BotsAssaultRifleBurstsMaxAmmo = 4;
        BotsAssaultRifleBurstsMinDelay = 0.5f;
        BotsAssaultRifleBurstsMaxDelay = 0.5f;
        BotsFlashGrenadeAccuracyReductionMultiplier = 0.5f;
        BotsFlashGrenadeFireRateReductionMultiplier = 2f;
        BotsIncreasedViewSectorMaxDistance = 2.5f;
        BotsMovementNavMeshSamplingMaxDistance = 2f;
        BotsMovementNavMeshSamplingHeightIncreseDelta = 0.5f;
        BotsSpawnNavMeshSamplingMaxDistance = 200f;
        BotsVerificationPeriod = 15f;
        BotsVerificationMinTraveledDistance = 2f;
        BotsEscapingMovingMinTime = 3f;
        BotsEscapingMovingMaxTime = 5f;
        BotsEscapingMinDistance = 20f;
        BotsEscapingMaxDistance = 30f;
        BotsRadiationZoneCheckDefaultRadiusDelta = 10f;
        BotsRadiationZoneCheckMovingZoneRadiusDelta = 20f;
        BotsRadiationZoneCheckPeriod = 1f;
        BotsRetaliationProbability = 100;
        BotsSalvationMinDistance = 20f;
        BotsSalvationMaxDistance = 50f;
        BotsStrafingMinStrafeBlockPeriodWhenStuck = 2f;
        BotsStrafingMaxStrafeBlockPeriodWhenStuck = 3f;
        BotsStrafingMinStrafeChangePeriod = 1.5f;
        BotsStrafingMaxStrafeChangePeriod = 3f;
        BotsStrafingMinHorizontalStrafeDirectionChangePeriod = 3f;
        BotsStrafingMaxHorizontalStrafeDirectionChangePeriod = 4f;
        BotsStrafingMaxDirectionInvertChangePeriod = 0.5f;
        BotsStrafingMinHorizontalStrafePeriod = 1f;
        BotsHorizontalStrafingProbability = 50;
        BotsVerticalStrafingProbability = 50;
        BotsWanderingIdleMinTime = 1.5f;
        BotsWanderingIdleMaxTime = 3.5f;
        BotsWanderingMovingTime = 10f;
        BotsWanderingMinDistance = 20f;
        BotsWanderingMaxDistance = 50f;
        BotsMediumViewSectorDistanceToTarget = 30f;
        BotsMaxViewSectorDistanceToTarget = 20f;
        BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot = 0.5f;
        PlayersShotInTheBackDetectionMinDotProduct = 0.5f;
        PlayersShotInTheBackDetectionMaxDotProduct = 1f;
        PlayersSpawnNavMeshSamplingMaxDistance = 25f;
        PlayersSpawnPointsGeneratorCellSize = 50f;
        GameRatingFirstRequestFirstSessionMinBattles = 6;
        GameRatingFirstRequestAnySessionMinConsecutiveVictories = 2;
        GameRatingFirstRequestSecondSessionMinBattles = 1;
        GameRatingSecondRequestMinSession = 5;
        GameRatingSecondRequestMinBattles = 1;
        PlayerFootstepsSoundPlaybackWalkMinPeriod = 0.4f;
        PlayerFootstepsSoundPlaybackWalkMaxPeriod = 0.4f;
        PlayerFootstepsSoundPlaybackRunMinPeriod = 0.4f;
        PlayerFootstepsSoundPlaybackRunMaxPeriod = 0.4f;
        PlayerFootstepsSoundPlaybackMinDefaultVolume = 40f;
        PlayerFootstepsSoundPlaybackMaxDefaultVolume = 45f;
        PlayerFootstepsSoundPlaybackMinDefaultPitch = 0.95f;
        PlayerFootstepsSoundPlaybackMaxDefaultPitch = 1.05f;
        PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier = 0.5f;
        PlayerFootstepsSoundPlaybackRunningVolumeMultiplier = 1.5f;
        PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier = 1.5f;
        ChatMessageMaxLength = 256;
        SoundsBattleAmbientVolume = 100;
        AnalyticsFinishedBattlesMarkers.Clear();
        AnalyticsFinishedBattlesMarkers.AddRange([5, 10, 20]);
        AnalyticsAppMetricaFinishedBattlesMarkers.Clear();
        AnalyticsAppMetricaFinishedBattlesMarkers.AddRange([2, 3, 4]);
        LocalNotificationsDays.Clear();
        LocalNotificationsDays.AddRange([1, 3, 7, 20]);
        SoundsBattleAmbientCooldown = 5f;
        SoundsLobbyAmbientSoundFadePeriod = 3f;
        SoundsRadiationZoneStoppingSoundPlaybackDelay = 5f;
        UserNameCharacterLimit = 20;
        UserDataCacheTimeoutSeconds = 300f;
        UserDataRequestMaxCount = 10;
        DailyBonusCooldown = TimeSpan.FromHours(6);
        DailyBonusForAdMinSecondsTillCooldown = 60f;
        PersonAbilityUnblockWithAdReduceTime = TimeSpan.FromHours(1);
        PersonAbilityUnblockWithCurrencyReduceTime = TimeSpan.FromHours(1);
        PersonAbilityUnblockCrystalPrice = 100;
        WeaponUpgradeUnblockWithAdTime = TimeSpan.FromHours(1);
        WeaponUpgradeUnblockWithCurrencyTime = TimeSpan.FromHours(1);
        WeaponUpgradeUnblockCrystalPerTime = 100;
        GameplayWeaponUnarmedId = 1;
    }

    // Key -> how its text is parsed and where it is stored, in the order of the keys.
    private static Dictionary<string, Setting> CreateSettings() => new(148, StringComparer.Ordinal)
    {
        ["Gameplay.Gravity.Default"] = Setting.Float(v => GameplayGravityDefault = v),
        ["Gameplay.Gravity.Anoxia"] = Setting.Float(v => GameplayGravityAnoxia = v),
        ["Gameplay.Pickup.FreezeConstraints.Delay.Seconds"] = Setting.Float(v => GameplayPickupFreezeConstraintsDelaySeconds = v),
        ["Gameplay.Player.Person.Id"] = Setting.String(v => GameplayPlayerPersonId = v),
        ["Gameplay.Weapon.Unarmed.Id"] = Setting.Int(v => GameplayWeaponUnarmedBaseId = v),
        ["Gameplay.Player.Lootbox.Id"] = Setting.UShort(v => GameplayPlayerLootboxId = v),
        ["Gameplay.PlayerBag.Lootbox.Id"] = Setting.UShort(v => GameplayPlayerBagLootboxId = v),
        ["Gameplay.Crash.Height.Min"] = Setting.Float(v => GameplayCrashHeightMin = v),
        ["Gameplay.Crash.Height.Max"] = Setting.Float(v => GameplayCrashHeightMax = v),
        ["Gameplay.Death.Weapons.Durability.Decrease"] = Setting.Float(v => GameplayDeathWeaponsDurabilityDecrease = v),
        ["Gameplay.Death.Armors.Durability.Decrease"] = Setting.Float(v => GameplayDeathArmorsDurabilityDecrease = v),
        ["Gameplay.RadiationZone.Damage"] = Setting.Float(v => GameplayRadiationZoneDamage = v),
        ["Gameplay.RadiationZone.Damage.Period.Seconds"] = Setting.Float(v => GameplayRadiationZoneDamagePeriodSeconds = v),
        ["Gameplay.Repair.Time"] = Setting.Float(v => GameplayRepairTime = v),
        ["Gameplay.BrokenWeapon.Damage.Mult"] = Setting.Float(v => GameplayBrokenWeaponDamageMult = v),
        ["Gameplay.BrokenWeapon.Accuracy.Mult"] = Setting.Float(v => GameplayBrokenWeaponAccuracyMult = v),
        ["Gameplay.BrokenWeapon.Recoil.Add"] = Setting.Float(v => GameplayBrokenWeaponRecoilAdd = v),
        ["Gameplay.BrokenWeapon.ReloadTime.Mult"] = Setting.Float(v => GameplayBrokenWeaponReloadTimeMult = v),
        ["Gameplay.Accuracy.Crouch.Mult"] = Setting.Float(v => GameplayAccuracyCrouchMult = v),
        ["Gameplay.Accuracy.Move.Mult"] = Setting.Float(v => GameplayAccuracyMoveMult = v),
        ["Gameplay.Accuracy.Run.Mult"] = Setting.Float(v => GameplayAccuracyRunMult = v),
        ["UI.HealthBar.Progress.AutoHide.Time.Seconds"] = Setting.Float(v => UIHealthBarProgressAutoHideTimeSeconds = v),
        ["UI.InfoLabel.Show.Distance.Units"] = Setting.Float(v => UIInfoLabelShowDistanceUnits = v),
        ["UI.PlayerInfoLabel.Show.Distance.Units"] = Setting.Float(v => UIPlayerInfoLabelShowDistanceUnits = v),
        ["UI.Crosshair.Target.Distance.Without.Weapon.Units"] = Setting.Float(v => UICrosshairTargetDistanceWithoutWeaponUnits = v),
        ["UI.Notify.Dynamic.Life.Time"] = Setting.Float(v => UINotifyDynamicLifeTime = v),
        ["UI.Notify.Static.Life.Time"] = Setting.Float(v => UINotifyStaticLifeTime = v),
        ["UI.Notify.FontSize.Normal"] = Setting.Int(v => UINotifyFontSizeNormal = v),
        ["UI.Notify.FontSize.KillStreak"] = Setting.Int(v => UINotifyFontSizeKillStreak = v),
        ["Balancer.NewbieSandbox.BattleCount.Limit"] = Setting.Int(v => BalancerNewbieSandboxBattleCountLimit = v),
        ["Client.ServerTime.Sync.Delay"] = Setting.Float(v => ClientServerTimeSyncDelay = v),
        ["Server.Battle.Player.VisibleUpdate.Seconds"] = Setting.Float(v => ServerBattlePlayerVisibleUpdateSeconds = v),
        ["Server.Battle.Player.Sync.Distance"] = Setting.Float(v => ServerBattlePlayerSyncDistance = v),
        ["Server.Battle.Player.Sync.Delay.Seconds"] = Setting.Float(v => ServerBattlePlayerSyncDelaySeconds = v),
        ["Server.Battle.Player.Counters.KillStreak.Time"] = Setting.Float(v => ServerBattlePlayerCountersKillStreakTime = v),
        ["Server.Battle.Send.BattleDamageEventMessage.MaxDistance"] = Setting.Float(v => ServerBattleSendBattleDamageEventMessageMaxDistance = v),
        ["Server.Drop.Rule.HeightOffset.MinOffset.Units"] = Setting.Float(v => ServerDropRuleHeightOffsetMinOffsetUnits = v),
        ["Server.Drop.Rule.HeightOffset.MaxOffset.Units"] = Setting.Float(v => ServerDropRuleHeightOffsetMaxOffsetUnits = v),
        ["Server.Drop.Rule.CircleUnit.Radius.Units"] = Setting.Float(v => ServerDropRuleCircleUnitRadiusUnits = v),
        ["Server.Drop.Rule.Grid.Cell.Size"] = Setting.Float(v => ServerDropRuleGridCellSize = v),
        ["Server.Drop.Rule.Grid.Cell.Random.Delta"] = Setting.Float(v => ServerDropRuleGridCellRandomDelta = v),
        ["Server.Drop.Rule.Grid.Heigh.Offset"] = Setting.Float(v => ServerDropRuleGridHeighOffset = v),
        ["Server.Battle.DayTime.Sync.Delay.Seconds"] = Setting.Float(v => ServerBattleDayTimeSyncDelay = v),
        ["Server.Battle.Proximity.Update.Distance"] = Setting.Float(v => ServerBattleProximityUpdateDistance = v),
        ["Server.Battle.Proximity.Update.Interval.Seconds"] = Setting.Float(v => ServerBattleProximityUpdateIntervalSeconds = v),
        ["Server.Battle.Proximity.Update.Step"] = Setting.Int(v => ServerBattleProximityUpdateStep = v),
        ["Server.Battle.AI.RebuildPath.Delay.Min.Seconds"] = Setting.Float(v => ServerBattleAIRebuildPathDelayMinSeconds = v),
        ["Server.Battle.AI.RebuildPath.Delay.Max.Seconds"] = Setting.Float(v => ServerBattleAIRebuildPathDelayMaxSeconds = v),
        ["Server.Player.Death.Respawn.Delay.Seconds"] = Setting.Float(v => ServerPlayerDeathRespawnDelaySeconds = v),
        ["Server.Water.Speed.Decrease"] = Setting.Float(v => ServerWaterSpeedDecrease = v),
        ["Server.Water.Jump.Decrease"] = Setting.Float(v => ServerWaterJumpDecrease = v),
        ["Server.Battle.Interactive.NavMash.Sampling.Units"] = Setting.Float(v => ServerBattleInteractiveNavMashSamplingUnits = v),
        ["Server.Battle.Anomaly.NavMesh.Sampling.Units"] = Setting.Float(v => ServerBattleAnomalyNavMeshSamplingUnits = v),
        ["Bots.Attack.Cooldown.On.Spawn"] = Setting.Float(v => BotsAttackCooldownOnSpawn = v),
        ["Bots.Min.Target.Distance"] = Setting.Float(v => BotsMinTargetDistance = v),
        ["Bots.Target.Selection.Probability"] = Setting.Int(v => BotsTargetSelectionProbability = v),
        ["Bots.Target.Selection.Probability.Check.Period"] = Setting.Float(v => BotsTargetSelectionProbabilityCheckPeriod = v),
        ["Bots.Target.Switch.Cooldown.Period"] = Setting.Float(v => BotsTargetSwitchCooldownPeriod = v),
        ["Bots.Raycasts.Per.Frame.Limit"] = Setting.Int(v => BotsRaycastsPerFrameLimit = v),
        ["Bots.Successful.Raycast.Caching.Period"] = Setting.Float(v => BotsSuccessfulRaycastCachingPeriod = v),
        ["Bots.Rotation.Speed.Multiplier"] = Setting.Float(v => BotsRotationSpeedMultiplier = v),
        ["Bots.Battle.Start.Target.Visibility.Range.Reduction.Percent"] = Setting.Int(v => BotsBattleStartTargetVisibilityRangeReductionPercent = v),
        ["Bots.Battle.Start.Target.Visibility.Range.Reduction.Period"] = Setting.Float(v => BotsBattleStartTargetVisibilityRangeReductionPeriod = v),
        ["Bots.Armor.Durability.Reduction.Min.Percent"] = Setting.Int(v => BotsArmorDurabilityReductionMinPercent = v),
        ["Bots.Armor.Durability.Reduction.Max.Percent"] = Setting.Int(v => BotsArmorDurabilityReductionMaxPercent = v),
        ["Bots.Weapons.Durability.Reduction.Min.Percent"] = Setting.Int(v => BotsWeaponsDurabilityReductionMinPercent = v),
        ["Bots.Weapons.Durability.Reduction.Max.Percent"] = Setting.Int(v => BotsWeaponsDurabilityReductionMaxPercent = v),
        ["Bots.Melee.Weapon.Switch.Delay.After.Stopped.Moving"] = Setting.Float(v => BotsMeleeWeaponSwitchDelayAfterStoppedMoving = v),
        ["Bots.Movement.Map.Min.Position.Height.Delta"] = Setting.Float(v => BotsMovementMapMinPositionHeightDelta = v),
        ["Bots.Assault.Rifle.Bursts.Min.Ammo"] = Setting.Int(v => BotsAssaultRifleBurstsMinAmmo = v),
        ["Bots.Assault.Rifle.Bursts.Max.Ammo"] = Setting.Int(v => BotsAssaultRifleBurstsMaxAmmo = v),
        ["Bots.Assault.Rifle.Bursts.Min.Delay"] = Setting.Float(v => BotsAssaultRifleBurstsMinDelay = v),
        ["Bots.Assault.Rifle.Bursts.Max.Delay"] = Setting.Float(v => BotsAssaultRifleBurstsMaxDelay = v),
        ["Bots.Flash.Grenade.Accuracy.Reduction.Multiplier"] = Setting.Float(v => BotsFlashGrenadeAccuracyReductionMultiplier = v),
        ["Bots.Flash.Grenade.Fire.Rate.Reduction.Multiplier"] = Setting.Float(v => BotsFlashGrenadeFireRateReductionMultiplier = v),
        ["Bots.Increased.View.Sector.Max.Distance"] = Setting.Float(v => BotsIncreasedViewSectorMaxDistance = v),
        ["Bots.Movement.Nav.Mesh.Sampling.Max.Distance"] = Setting.Float(v => BotsMovementNavMeshSamplingMaxDistance = v),
        ["Bots.Movement.Nav.Mesh.Sampling.Height.Increse.Delta"] = Setting.Float(v => BotsMovementNavMeshSamplingHeightIncreseDelta = v),
        ["Bots.Spawn.Nav.Mesh.Sampling.Max.Distance"] = Setting.Float(v => BotsSpawnNavMeshSamplingMaxDistance = v),
        ["Bots.Verification.Period"] = Setting.Float(v => BotsVerificationPeriod = v),
        ["Bots.Verification.Min.Traveled.Distance"] = Setting.Float(v => BotsVerificationMinTraveledDistance = v),
        ["Bots.Escaping.Moving.Min.Time"] = Setting.Float(v => BotsEscapingMovingMinTime = v),
        ["Bots.Escaping.Moving.Max.Time"] = Setting.Float(v => BotsEscapingMovingMaxTime = v),
        ["Bots.Escaping.Min.Distance"] = Setting.Float(v => BotsEscapingMinDistance = v),
        ["Bots.Escaping.Max.Distance"] = Setting.Float(v => BotsEscapingMaxDistance = v),
        ["Bots.Radiation.Zone.Check.Default.Radius.Delta"] = Setting.Float(v => BotsRadiationZoneCheckDefaultRadiusDelta = v),
        ["Bots.Radiation.Zone.Check.Moving.Zone.Radius.Delta"] = Setting.Float(v => BotsRadiationZoneCheckMovingZoneRadiusDelta = v),
        ["Bots.Radiation.Zone.Check.Period"] = Setting.Float(v => BotsRadiationZoneCheckPeriod = v),
        ["Bots.Retaliation.Probability"] = Setting.Int(v => BotsRetaliationProbability = v),
        ["Bots.Salvation.Min.Distance"] = Setting.Float(v => BotsSalvationMinDistance = v),
        ["Bots.Salvation.Max.Distance"] = Setting.Float(v => BotsSalvationMaxDistance = v),
        ["Bots.Strafing.Min.Strafe.Block.Period.When.Stuck"] = Setting.Float(v => BotsStrafingMinStrafeBlockPeriodWhenStuck = v),
        ["Bots.Strafing.Max.Strafe.Block.Period.When.Stuck"] = Setting.Float(v => BotsStrafingMaxStrafeBlockPeriodWhenStuck = v),
        ["Bots.Strafing.Min.Strafe.Change.Period"] = Setting.Float(v => BotsStrafingMinStrafeChangePeriod = v),
        ["Bots.Strafing.Max.Strafe.Change.Period"] = Setting.Float(v => BotsStrafingMaxStrafeChangePeriod = v),
        ["Bots.Strafing.Min.Horizontal.Strafe.Direction.Change.Period"] = Setting.Float(v => BotsStrafingMinHorizontalStrafeDirectionChangePeriod = v),
        ["Bots.Strafing.Max.Horizontal.Strafe.Direction.Change.Period"] = Setting.Float(v => BotsStrafingMaxHorizontalStrafeDirectionChangePeriod = v),
        ["Bots.Strafing.Max.Direction.Invert.Change.Period"] = Setting.Float(v => BotsStrafingMaxDirectionInvertChangePeriod = v),
        ["Bots.Strafing.Min.Horizontal.Strafe.Period"] = Setting.Float(v => BotsStrafingMinHorizontalStrafePeriod = v),
        ["Bots.Horizontal.Strafing.Probability"] = Setting.Int(v => BotsHorizontalStrafingProbability = v),
        ["Bots.Vertical.Strafing.Probability"] = Setting.Int(v => BotsVerticalStrafingProbability = v),
        ["Bots.Wandering.Idle.Min.Time"] = Setting.Float(v => BotsWanderingIdleMinTime = v),
        ["Bots.Wandering.Idle.Max.Time"] = Setting.Float(v => BotsWanderingIdleMaxTime = v),
        ["Bots.Wandering.Moving.Time"] = Setting.Float(v => BotsWanderingMovingTime = v),
        ["Bots.Wandering.Min.Distance"] = Setting.Float(v => BotsWanderingMinDistance = v),
        ["Bots.Wandering.Max.Distance"] = Setting.Float(v => BotsWanderingMaxDistance = v),
        ["Bots.Medium.ViewSector.Distance.To.Target"] = Setting.Float(v => BotsMediumViewSectorDistanceToTarget = v),
        ["Bots.Max.View.Sector.Distance.To.Target"] = Setting.Float(v => BotsMaxViewSectorDistanceToTarget = v),
        ["Bots.Weapon.Drop.Probability.Multiplier.When.Killed.By.Another.Bot"] = Setting.Float(v => BotsWeaponDropProbabilityMultiplierWhenKilledByAnotherBot = v),
        ["Players.Shot.In.The.Back.Detection.Min.Dot.Product"] = Setting.Float(v => PlayersShotInTheBackDetectionMinDotProduct = v),
        ["Players.Shot.In.The.Back.Detection.Max.Dot.Product"] = Setting.Float(v => PlayersShotInTheBackDetectionMaxDotProduct = v),
        ["Players.Spawn.Nav.Mesh.Sampling.Max.Distance"] = Setting.Float(v => PlayersSpawnNavMeshSamplingMaxDistance = v),
        ["Players.Spawn.Points.Generator.Cell.Size"] = Setting.Float(v => PlayersSpawnPointsGeneratorCellSize = v),
        ["Game.Rating.First.Request.First.Session.Min.Battles"] = Setting.Int(v => GameRatingFirstRequestFirstSessionMinBattles = v),
        ["Game.Rating.First.Request.Any.Session.Min.Consecutive.Victories"] = Setting.Int(v => GameRatingFirstRequestAnySessionMinConsecutiveVictories = v),
        ["Game.Rating.First.Request.Second.Session.Min.Battles"] = Setting.Int(v => GameRatingFirstRequestSecondSessionMinBattles = v),
        ["Game.Rating.Second.Request.Min.Session"] = Setting.Int(v => GameRatingSecondRequestMinSession = v),
        ["Game.Rating.Second.Request.Min.Battles"] = Setting.Int(v => GameRatingSecondRequestMinBattles = v),
        ["Player.Footsteps.Sound.Playback.Walk.Min.Period"] = Setting.Float(v => PlayerFootstepsSoundPlaybackWalkMinPeriod = v),
        ["Player.Footsteps.Sound.Playback.Walk.Max.Period"] = Setting.Float(v => PlayerFootstepsSoundPlaybackWalkMaxPeriod = v),
        ["Player.Footsteps.Sound.Playback.Run.Min.Period"] = Setting.Float(v => PlayerFootstepsSoundPlaybackRunMinPeriod = v),
        ["Player.Footsteps.Sound.Playback.Run.Max.Period"] = Setting.Float(v => PlayerFootstepsSoundPlaybackRunMaxPeriod = v),
        ["Player.Footsteps.Sound.Playback.Min.Default.Volume"] = Setting.Float(v => PlayerFootstepsSoundPlaybackMinDefaultVolume = v),
        ["Player.Footsteps.Sound.Playback.Max.Default.Volume"] = Setting.Float(v => PlayerFootstepsSoundPlaybackMaxDefaultVolume = v),
        ["Player.Footsteps.Sound.Playback.Min.Default.Pitch"] = Setting.Float(v => PlayerFootstepsSoundPlaybackMinDefaultPitch = v),
        ["Player.Footsteps.Sound.Playback.Max.Default.Pitch"] = Setting.Float(v => PlayerFootstepsSoundPlaybackMaxDefaultPitch = v),
        ["Player.Footsteps.Sound.Playback.Crouching.Volume.Multiplier"] = Setting.Float(v => PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier = v),
        ["Player.Footsteps.Sound.Playback.Running.Volume.Multiplier"] = Setting.Float(v => PlayerFootstepsSoundPlaybackRunningVolumeMultiplier = v),
        ["Player.Footsteps.Sound.Playback.Running.Sound.Speed.Multiplier"] = Setting.Float(v => PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier = v),
        ["Chat.Message.MaxLength"] = Setting.UShort(v => ChatMessageMaxLength = v),
        ["Sounds.Battle.Ambient.Volume"] = Setting.Int(v => SoundsBattleAmbientVolume = v),
        ["Analytics.Finished.Battles.Markers"] = Setting.IntList(AnalyticsFinishedBattlesMarkers),
        ["Analytics.App.Metrica.Finished.Battles.Markers"] = Setting.IntList(AnalyticsAppMetricaFinishedBattlesMarkers),
        ["Local.Notifications.Days"] = Setting.IntList(LocalNotificationsDays),
        ["Sounds.Battle.Ambient.Cooldown"] = Setting.Float(v => SoundsBattleAmbientCooldown = v),
        ["Sounds.Lobby.Ambient.Sound.Fade.Period"] = Setting.Float(v => SoundsLobbyAmbientSoundFadePeriod = v),
        ["Sounds.Radiation.Zone.Stopping.Sound.Playback.Delay"] = Setting.Float(v => SoundsRadiationZoneStoppingSoundPlaybackDelay = v),
        ["User.Name.CharacterLimit"] = Setting.Int(v => UserNameCharacterLimit = v),
        ["UserData.Cache.Timeout.Seconds"] = Setting.Float(v => UserDataCacheTimeoutSeconds = v),
        ["Userdata.Request.MaxCount"] = Setting.Byte(v => UserDataRequestMaxCount = v),
        ["DailyBonus.Cooldown.Standart"] = Setting.TimeSpan(v => DailyBonusCooldown = v),
        ["Daily.Bonus.For.Ad.Min.Seconds.Till.Cooldown"] = Setting.Float(v => DailyBonusForAdMinSecondsTillCooldown = v),
        ["Person.Ability.Unblock.WithAdReduceTimeHrs"] = Setting.TimeSpan(v => PersonAbilityUnblockWithAdReduceTime = v),
        ["Person.Ability.Unblock.WithCurrecnyReduceTimeHrs"] = Setting.TimeSpan(v => PersonAbilityUnblockWithCurrencyReduceTime = v),
        ["Person.Ability.Unblock.CristalPrice"] = Setting.UInt(v => PersonAbilityUnblockCrystalPrice = v),
        ["Weapon.Upgrade.Unblock.WithAdReduceTimeHrs"] = Setting.TimeSpan(v => WeaponUpgradeUnblockWithAdTime = v),
        ["Weapon.Upgrade.Unblock.WithCurrecnyReduceTimeHrs"] = Setting.TimeSpan(v => WeaponUpgradeUnblockWithCurrencyTime = v),
        ["Weapon.Upgrade.Unblock.CristalPrice"] = Setting.UInt(v => WeaponUpgradeUnblockCrystalPerTime = v),
    };
}
