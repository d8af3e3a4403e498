/*
 * Checks the figures a weapon instance reports: the values of its entity, adjusted for breakage,
 * for the owner's stance and multipliers, and for whether the owner is a bot. Make creates the
 * instances through GameDictionaries, so the tests also cover which instance type each kind of
 * weapon gets. The constructor sets the broken and stance factors to known numbers once the
 * fixture exists. These settings are static, which is why Dispose has to run after each test.
 */
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.GameDataLoading;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class WeaponInstanceTests : IDisposable
{
    private readonly GameDataFixture fixture = new();

    /// <summary>
    /// The fixture's field initializer has already run here, so loading the game data cannot
    /// overwrite these values. None of the multipliers is 1, so a factor left out of a calculation
    /// shows up in the result.
    /// </summary>
    public WeaponInstanceTests()
    {
        BuiltinSettingsController.GameplayBrokenWeaponDamageMult = 0.5f;
        BuiltinSettingsController.GameplayBrokenWeaponAccuracyMult = 0.8f;
        BuiltinSettingsController.GameplayBrokenWeaponRecoilAdd = 1f;
        BuiltinSettingsController.GameplayBrokenWeaponReloadTimeMult = 1.5f;
        BuiltinSettingsController.GameplayAccuracyMoveMult = 0.9f;
        BuiltinSettingsController.GameplayAccuracyCrouchMult = 1.2f;
    }

    public void Dispose() => fixture.Dispose(); // puts the built-in values back

    /// <summary>
    /// An owner whose bot flag is fixed at creation, while its attitudeState can be changed at any
    /// time, also after a weapon was made for it.
    /// </summary>
    private sealed class Owner(bool bot = false) : IWeaponOwner
    {
        public bool isBot => bot;

        public AttitudeState attitudeState { get; } = new();
    }

    /// <summary>
    /// IsType demands exactly T and rejects subclasses, so a shotgun instance would not pass as a
    /// plain barrel weapon.
    /// </summary>
    private static T Make<T>(IWeaponOwner? owner, int baseId) where T : BaseWeaponInstance =>
        Assert.IsType<T>(GameDictionaries.CreateWeaponInstance(owner, GameDictionaries.GetWeaponEntityById(WeaponId(baseId, 1))));

    [Fact]
    public void ABrokenWeaponAddsToItsRecoilAndScalesItsDamageAccuracyAndReload()
    {
        var owner = new Owner();
        // A fresh stance holds zeros, which would turn the reload time into 0. With 0.5 here an
        // intact pistol reloads in 0.5 of the entity's time and a broken one in 0.5 * 1.5 = 0.75
        // of it.
        owner.attitudeState.reloadSpeedMult.value = 0.5f;
        var pistol = Make<BarrelWeaponInstance>(owner, PistolBaseId);
        var entity = (BaseBarrelWeaponEntity)GameDictionaries.GetWeaponEntityById(pistol.EntityId)!;

        Assert.Equal(entity.Recoil, pistol.GetRecoil(false), 4);
        Assert.Equal(entity.Recoil + 1f, pistol.GetRecoil(true), 4); // added, not multiplied
        Assert.Equal(entity.MinDamage * 0.5f, pistol.GetMinDamage(true), 4);
        Assert.Equal(entity.MaxDamage, pistol.GetMaxDamage(false), 4);
        Assert.Equal(entity.Accuracy * 0.8f, pistol.GetAccuracy(true), 4);
        Assert.Equal(entity.MagazineReloadTime * 0.5f, pistol.GetMagazineReloadTime(false), 4);
        Assert.Equal(entity.MagazineReloadTime * 0.5f * 1.5f, pistol.GetMagazineReloadTime(true), 4);
        Assert.Equal(entity.Range, pistol.GetRange(), 4);
        Assert.Equal(entity.Firerate, pistol.GetFirerate(), 4);
    }

    [Fact]
    public void AccuracyReadsTheStanceAtTheMomentOfTheCall()
    {
        var owner = new Owner();
        var rifle = Make<BarrelWeaponInstance>(owner, RifleBaseId);
        // Taken before the stance changes, as the base for both comparisons. Moving and crouching
        // multiply together, 0.9 * 1.2 = 1.08, and breakage brings that to 0.864.
        var still = rifle.GetAccuracy(false);
        owner.attitudeState.SetMoving(true);
        owner.attitudeState.SetCrouching(true);
        Assert.Equal(still * 0.9f * 1.2f, rifle.GetAccuracy(false), 3);
        Assert.Equal(still * 0.9f * 1.2f * 0.8f, rifle.GetAccuracy(true), 3);
    }

    [Fact]
    public void OnlyABotsWeaponWearsByNothing()
    {
        var knifeEntity = GameDictionaries.GetWeaponEntityById(WeaponId(KnifeBaseId, 1))!;
        // If the knife wore by 0 anyway, the bot's result below would prove nothing.
        Assert.True(knifeEntity.DurabilityPerAttack > 0f);
        Assert.Equal(0f, Make<MeleeWeaponInstance>(new Owner(bot: true), KnifeBaseId).GetDurabilityPerAttack());
        Assert.Equal(knifeEntity.DurabilityPerAttack, Make<MeleeWeaponInstance>(new Owner(), KnifeBaseId).GetDurabilityPerAttack());
        // A weapon without an owner wears like a player's, not like a bot's.
        Assert.Equal(knifeEntity.DurabilityPerAttack, Make<MeleeWeaponInstance>(null, KnifeBaseId).GetDurabilityPerAttack());
    }

    [Fact]
    public void EachKindAnswersOnlyWhatItHasAndTheBaseAnswersTheRest()
    {
        var knife = Make<MeleeWeaponInstance>(null, KnifeBaseId);
        // A knife has no magazine and no aiming, so these are the base answers: size 0, reload
        // time 1 and delay 0.
        Assert.Equal((0, 1f, 0f), (knife.GetMagazineSize(), knife.GetMagazineReloadTime(false), knife.GetTargetingDelay()));
        Assert.Equal(knife.SwingTime, knife.GetMeleeSwingTime());

        var owner = new Owner();
        // A multiplier of 1 leaves the entity's reload time unchanged, so it can be compared
        // exactly below.
        owner.attitudeState.reloadSpeedMult.value = 1f;
        owner.attitudeState.weaponTargetingSpeedMult.value = 0.5f;
        var shotgun = Make<ShotgunBarrelWeaponInstance>(owner, ShotgunBaseId);
        var shotgunEntity = (ShotgunBarrelWeaponEntity)GameDictionaries.GetWeaponEntityById(shotgun.EntityId)!;
        Assert.Equal((int)shotgunEntity.MagazineSize, shotgun.GetMagazineSize());
        Assert.Equal(shotgunEntity.MagazineReloadTime, shotgun.GetMagazineReloadTime(false));
        Assert.Equal(shotgunEntity.BulletsPerShot, shotgun.BulletsPerShot);
        // The owner's targeting multiplier of 0.5 has no effect here, because a shotgun falls back
        // to the base delay of 0.
        Assert.Equal((1f, 0f), (shotgun.GetMeleeSwingTime(), shotgun.GetTargetingDelay()));
        Assert.IsAssignableFrom<BaseBarrelWeaponInstance>(Make<BarrelWeaponInstance>(owner, PistolBaseId));

        var sniper = Make<SniperRifleBarrelWeaponInstance>(owner, SniperBaseId);
        // With a delay of 0 the next check would hold for any multiplier.
        Assert.True(sniper.TargetingDelay > 0f);
        Assert.Equal(sniper.TargetingDelay * 0.5f, sniper.GetTargetingDelay(), 4);
    }

    [Fact]
    public void GrenadesAndMinesCarryTheirTimingAndAreaValues()
    {
        // Grenades, mines and shields are made without an owner; the values checked here come
        // straight from the entity.
        var frag = Make<FragGrenadeWeaponInstance>(null, FragGrenadeBaseId);
        // The entity is looked up by the instance's own EntityId, and the cast fails the test if
        // that id belongs to another kind of weapon.
        var fragEntity = (FragGrenadeWeaponEntity)GameDictionaries.GetWeaponEntityById(frag.EntityId)!;
        Assert.Equal((fragEntity.AOE, fragEntity.LifeTime, fragEntity.ExplosionVfxId), (frag.AOE, frag.LifeTime, frag.ExplosionVfxId));
        Assert.Equal(fragEntity.ThrowingForce, frag.GetThrowingForce());

        var mine = Make<FragMineWeaponInstance>(null, FragMineBaseId);
        var mineEntity = (BaseMineWeaponEntity)GameDictionaries.GetWeaponEntityById(mine.EntityId)!;
        Assert.IsAssignableFrom<BaseMineWeaponInstance>(mine);
        Assert.Equal((mineEntity.SafetyTime, mineEntity.ActivatingTime, mineEntity.ActivatingAOE, mineEntity.ExplosionAOE, mineEntity.DamageAOE),
            (mine.SafetyTime, mine.ActivatingTime, mine.ActivatingAOE, mine.ExplosionAOE, mine.DamageAOE));
        Assert.Equal(mineEntity.MountingTime, mine.MountingTime);

        var signal = Make<SignalMineWeaponInstance>(null, SignalMineBaseId);
        Assert.Equal(((SignalMineWeaponEntity)GameDictionaries.GetWeaponEntityById(signal.EntityId)!).SignalPrefabName, signal.SignalPrefabName);
        var shield = Make<ShieldBarrierWeaponInstance>(null, ShieldBaseId);
        Assert.Equal(((ShieldBarrierWeaponEntity)GameDictionaries.GetWeaponEntityById(shield.EntityId)!).LifeTime, shield.LifeTime);
    }
}
