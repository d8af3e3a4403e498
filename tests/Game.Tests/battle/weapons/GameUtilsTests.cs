/*
 * Pins down the static helpers of GameUtils: packing recoil and yaw into bytes, scatter and stance
 * multipliers, the texts for ammunition, rates and durations, and the lookups for hit objects and
 * rarity materials. ShootResult, the list of victims of a shot, is checked at the end. Most tests
 * are plain calls with worked numbers. The tests that change shared state put it back: the
 * accuracy settings and the current culture are saved and restored in a finally block, and tests
 * that need services or game objects open a ServicesScope first.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public class GameUtilsTests
{
    /// <summary>
    /// The angle is the distance from 100 divided by 10, on both sides: 80 and 120 are each 20
    /// points away and give 2 degrees, so accuracy above 100 scatters again instead of helping.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(80f, 2f)]
    [InlineData(120f, 2f)]
    [InlineData(0f, 10f)]
    public void ScatterGrowsATenthOfADegreePerPointAwayFromFullAccuracy(float accuracy, float degrees) =>
        Assert.Equal(degrees, GameUtils.CalculateScatterAngle(accuracy), 4);

    /// <summary>
    /// Recoil 0 to 10 is spread over 0 to 255, so one step is about 0.039. 5 gives 127.5 and is cut
    /// to 127; 0.03 gives 0.77 and is cut to 0. 10.04 would give 256, which a plain byte cast turns
    /// into 0, hence the clamp before the cast. NaN has no place in the range and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 255)]
    [InlineData(5f, 127)]
    [InlineData(0f, 0)]
    [InlineData(0.03f, 0)] // below one step: truncated, not rounded
    [InlineData(10.04f, 255)] // above the range: clamped, never wrapped to almost no kick
    [InlineData(11f, 255)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void RecoilPacksIntoOneByteTruncatedAndKeptInsideItsRange(float recoil, int expected) =>
        Assert.Equal((byte)expected, GameUtils.RecoilToByte(recoil));

    /// <summary>
    /// The inverse is byte / 255 * 10. A recoil of 5 travels as 127 and comes back as 4.98, so a
    /// round trip loses less than one step and does not raise the value.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(127, 4.9804f)]
    [InlineData(255, 10f)]
    public void ARecoilByteReadsBackOverTheRecoilRange(int recoil, float expected) =>
        Assert.Equal(expected, GameUtils.RecoilToFloat((byte)recoil), 3);

    /// <summary>
    /// The byte is yaw / 360 * 255, cut down: 90 gives 63.75 and becomes 63, and 359.9 gives 254.93
    /// and becomes 254. A negative yaw is first brought into the full turn, so -90 counts as 270,
    /// gives 191.25 and becomes 191.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 63)]
    [InlineData(180f, 127)]
    [InlineData(359.9f, 254)]
    [InlineData(-90f, 191)] // read back as 270
    public void YawPacksTheFullTurnInto255TruncatedSteps(float yaw, int expected) =>
        Assert.Equal((byte)expected, GameUtils.GetRotationYaw(Quaternion.Euler(0f, yaw, 0f)));

    [Fact]
    public void AYawByteTurnsBackIntoARotationAboutTheVerticalOnly()
    {
        AssertSameRotation(Quaternion.Euler(0f, 0f, 0f), GameUtils.GetRotation((byte)255)); // 360 is the full turn
        // The byte is turned back with the same 255 steps: 127 stands for about 179.3 degrees, not
        // exactly 180.
        AssertSameRotation(Quaternion.Euler(0f, 127f / 255f * 360f, 0f), GameUtils.GetRotation((byte)127));
        // Decoding gives at most one step below the encoded angle.
        var decoded = GameUtils.GetRotation(GameUtils.GetRotationYaw(Quaternion.Euler(0f, 200f, 0f))).EulerAngles.Y;
        // 200 degrees packs to 141 (from 141.67) and unpacks to about 199.06, a loss of 0.94 where
        // one step is 1.41. The lower bound of 0 also proves that the decoded angle does not
        // overshoot.
        Assert.InRange(200f - decoded, 0f, 360f / 255f);
    }

    [Fact]
    public void TheRotationTowardASightPointIgnoresItsHeight()
    {
        // From the first point to the second the offset is 1 along x and 50 up. With the height
        // dropped, the direction is straight along +x, which is a yaw of 90; had the height
        // counted, the rotation would pitch steeply.
        var rotation = GameUtils.GetRotation(new Vector3(1f, 0f, 1f), new Vector3(2f, 50f, 1f));
        AssertSameRotation(Quaternion.Euler(0f, 90f, 0f), rotation);
    }

    /// <summary>
    /// The factor 0.5 at distance 2 gives 0.5 * 0.5 = 0.25, so the cutoff is 5500. The order of the
    /// arguments matters: 2 to the power of 0.5 would be 1.41 and raise the cutoff instead.
    /// </summary>
    [Fact]
    public void SilencedShotsCutOffByTheFactorToThePowerOfTheDistance() =>
        Assert.Equal(22000f * 0.25f, GameUtils.CalculateWeaponSilencerShotSoundCutoffFrequency(0.5f, 2f), 1);

    /// <summary>
    /// The least an IWeaponOwner needs for the multiplier helpers: a stance record and nothing
    /// else.
    /// </summary>
    private sealed class Stance : IWeaponOwner
    {
        /// <summary>
        /// The raw bits are written directly, so the tests fix the meaning of each bit and not just
        /// the behaviour of the record's setters. The property initializer runs before this body,
        /// so the record already exists here.
        /// </summary>
        public Stance(byte flags) => attitudeState.bitMask.value = flags;

        public AttitudeState attitudeState { get; } = new();
    }

    /// <summary>
    /// Bit 2 is crouching and multiplies whatever the movement gave: crouched and moving is 0.85 *
    /// 1.25 = 1.0625, crouched and running is 0.7 * 1.25 = 0.875. The run multiplier takes the
    /// place of the move multiplier; the two are not combined.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)] // grounded only
    [InlineData(4, 0.85f)] // moving: the move multiplier replaces 1
    [InlineData(4 | 8, 0.7f)] // moving and running: the run multiplier
    [InlineData(8, 1f)] // running without moving changes nothing
    [InlineData(2, 1.25f)]
    [InlineData(2 | 4, 0.85f * 1.25f)]
    [InlineData(2 | 4 | 8, 0.7f * 1.25f)]
    [InlineData(16, 1f)] // the aiming bit is no stance of the rule
    public void AccuracyFollowsTheStance(int flags, float expected)
    {
        // These settings are static and shared with other tests, so they are kept here and put
        // back in the finally block even when an assertion fails.
        var saved = (BuiltinSettingsController.GameplayAccuracyMoveMult, BuiltinSettingsController.GameplayAccuracyRunMult,
            BuiltinSettingsController.GameplayAccuracyCrouchMult);
        try
        {
            // Three different values, so a wrong product shows which multiplier was picked or left
            // out.
            BuiltinSettingsController.GameplayAccuracyMoveMult = 0.85f;
            BuiltinSettingsController.GameplayAccuracyRunMult = 0.7f;
            BuiltinSettingsController.GameplayAccuracyCrouchMult = 1.25f;
            var owner = new Stance((byte)flags);
            Assert.Equal(expected, GameUtils.GetAccuracyMultiplier(owner), 5);
            // The overload with a separate record must work without an owner and give the same
            // result as reading the record from the owner.
            Assert.Equal(expected, GameUtils.GetAccuracyMultiplier(null, owner.attitudeState), 5);
        }
        finally
        {
            (BuiltinSettingsController.GameplayAccuracyMoveMult, BuiltinSettingsController.GameplayAccuracyRunMult,
                BuiltinSettingsController.GameplayAccuracyCrouchMult) = saved;
        }
    }

    [Fact]
    public void HandlingMultipliersComeFromTheStanceRecordAndAre1WithoutOne()
    {
        var owner = new Stance(0);
        // Each field gets its own value, so a getter that reads its neighbour's field fails the
        // comparison.
        owner.attitudeState.reloadSpeedMult.value = 0.8f;
        owner.attitudeState.weaponTargetingSpeedMult.value = 0.5f;
        owner.attitudeState.shootSoundMult.value = 0.25f;
        Assert.Equal((0.8f, 0.5f, 0.25f), (GameUtils.GetReloadSpeedMultiplier(owner), GameUtils.GetWeaponTargetingSpeedMultiplier(owner),
            GameUtils.GetShootSoundMultiplier(owner)));
        // Without an owner the answer is the neutral factor 1, so callers can multiply by it
        // without a null check of their own.
        Assert.Equal((1f, 1f, 1f, 1f), (GameUtils.GetReloadSpeedMultiplier(null), GameUtils.GetWeaponTargetingSpeedMultiplier(null),
            GameUtils.GetShootSoundMultiplier(null), GameUtils.GetAccuracyMultiplier(null)));
    }

    /// <summary>
    /// The number of leading zeros depends on the size of the value, not on the length of its text:
    /// anything below 10 gets two zeros, which is why -5 reads "00-5". Values of 100 and more are
    /// written as they are.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(0, "000")]
    [InlineData(42, "042")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(1234, "1234")]
    [InlineData(-5, "00-5")]
    public void AmmunitionShowsAtLeastThreeDigits(int amount, string text)
    {
        Assert.Equal(text, GameUtils.FromAmmoAmount(amount));
        // This overload takes a ushort, in which -5 would turn into 65531, so the negative row is
        // tried on the int version alone.
        if (amount >= 0) Assert.Equal(text, GameUtils.FormatAmmoAmount((ushort)amount));
    }

    /// <summary>
    /// The columns are entity, amount, ammo, total and expected text. A firearm shows its magazine
    /// and the total, and a negative total drops the slash part while 0 still shows. Melee weapons
    /// and torches show nothing; grenades, usable items and plain items show their amount. The
    /// unused columns hold other numbers, so reading the wrong field changes the text.
    /// </summary>
    public static TheoryData<BaseItemEntity, int, int, int, string> ItemAmounts => new()
    {
        { new BarrelWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.PISTOL }, 1, 12, 60, "12/60" },
        { new BarrelWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.PISTOL }, 1, 12, 0, "12/0" },
        { new BarrelWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.PISTOL }, 1, 12, -1, "12" },
        { new MeleeWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.MELEE }, 1, 0, 5, "" },
        { new TorchMeleeWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.TORCH }, 1, 0, 5, "" },
        { new FragGrenadeWeaponEntity { ItemType = EItemType.WEAPON, WeaponType = EWeaponItemType.FRAG_GRENADE }, 4, 0, 9, "4" },
        { new UsableItemEntity { ItemType = EItemType.USABLE_ITEM }, 3, 0, 60, "3" },
        { new ItemEntity { ItemType = EItemType.ITEM }, 250, 7, -1, "250" },
    };

    [Theory]
    [MemberData(nameof(ItemAmounts))]
    public void TheCountOnAnItemDependsOnItsKind(BaseItemEntity entity, int amount, int ammo, int total, string text)
    {
        var item = new ItemSerializable();
        item.amount.value = amount;
        item.ammo.value = (ushort)ammo;
        Assert.Equal(text, GameUtils.FormatItemAmount(entity, item, total));
    }

    [Fact]
    public void RatesAndDurationsReadInTheGamesLanguageWhateverTheDesktopsCulture()
    {
        using var scope = new ServicesScope();
        // Each entry is a key with its Russian and then its English text. The table has to be in
        // the resources before LocalizedAssets.Load reads it.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(
            ("UI/Convert/PerSecond", "в сек", "per sec"), ("UI/Convert/Days", "д", "d"), ("UI/Convert/Hours", "ч", "h"),
            ("UI/Convert/Minutes", "мин", "min"), ("UI/Convert/Seconds", "сек", "sec"));
        LocalizedAssets.Load();
        var culture = CultureInfo.CurrentCulture;
        // A desktop whose own culture writes numbers otherwise than either language does.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // A period turns into a rate by division: 1 / 0.5 = 2. The raw version prints the
            // number or text it is given, and the version with two arguments divides the first by
            // the second, 2 / 0.5 = 4.
            Assert.Equal("2.00 per sec", GameUtils.ConvertPerSecond(0.5f));
            Assert.Equal("1,500.00 per sec", GameUtils.ConvertPerSecondRaw(1500f));
            Assert.Equal("4.00 per sec", GameUtils.ConvertPerSecond(2f, 0.5f));
            Assert.Equal("fast per sec", GameUtils.ConvertPerSecondRaw("fast"));
            // A period of 0 has no rate: a dash, never the text of an infinite number.
            Assert.Equal("— per sec", GameUtils.ConvertPerSecond(0f));
            Assert.Equal("— per sec", GameUtils.ConvertPerSecond(3f, 0f));
            // Zero over zero would be NaN and not infinity, so it has to be caught as well; the
            // zero period decides, whatever the amount is.
            Assert.Equal("— per sec", GameUtils.ConvertPerSecond(0f, 0f));

            // A number and its unit a blank apart.
            Assert.Equal("1,200 min", GameUtils.ConvertMinutes(1200d));
            // The float overload keeps two decimals, while a whole double, as in the next line, is
            // written without any.
            Assert.Equal("2.50 sec", GameUtils.ConvertSeconds(2.5f));
            Assert.Equal("3 sec", GameUtils.ConvertSeconds(2.5d + 0.5d));

            var span = new TimeSpan(1, 0, 5, 9);
            // The limit counts the parts that are written, not the units looked at. With 2, the
            // day and the 5 minutes fill it and the 9 seconds are dropped; with 4, all three
            // non-zero parts fit.
            Assert.Equal("1 d 5 min", GameUtils.ConvertToString(span, 2)); // the zero hours use up nothing
            Assert.Equal("1 d 5 min 9 sec", GameUtils.ConvertToString(span, 4));
            Assert.Equal("3 min 15 sec", GameUtils.ConvertToString(new TimeSpan(0, 3, 15), 4));
            Assert.Equal("", GameUtils.ConvertToString(span, 0));
            // A duration of zero has no non-zero part, so the text is empty rather than "0 sec".
            Assert.Equal("", GameUtils.ConvertToString(TimeSpan.Zero, 3));
            // 26 hours is "1 d 2 h"; cutting the four characters "1 d " leaves the hours.
            Assert.Equal("2 h", GameUtils.ConvertToString(TimeSpan.FromHours(26), 3)[4..]);

            // Russian: a decimal comma and a no-break space between digit groups.
            GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
            Assert.Equal("3,33 в сек", GameUtils.ConvertPerSecondRaw(10f / 3f));
            Assert.Equal("1\u00A0500,00 в сек", GameUtils.ConvertPerSecondRaw(1500f));
            Assert.Equal("3 мин 15 сек", GameUtils.ConvertToString(new TimeSpan(0, 3, 15), 4));
            Assert.Equal("2,50 сек", GameUtils.ConvertSeconds(2.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(BattleServerStatus.NONE, false)]
    [InlineData(BattleServerStatus.WAITING_FOR_PLAYERS, true)]
    [InlineData(BattleServerStatus.PREPARE_BATTLE, true)]
    [InlineData(BattleServerStatus.BATTLE, false)]
    [InlineData(BattleServerStatus.FINISH_BATTLE, false)]
    [InlineData(BattleServerStatus.AFTER_FINISH_BATTLE, false)]
    public void ABattleServerTakesPlayersOnlyBeforeTheBattle(BattleServerStatus status, bool available)
    {
        Assert.Equal(available, GameUtils.IsBattleServerAvailable(status));
        // The two status enums share their numeric values, so a status converted through its byte
        // must get the same answer from the other overload.
        Assert.Equal(available, GameUtils.IsBattleServerAvailable((EBattleStatus)(byte)status));
    }

    /// <summary>
    /// The hit object sits two levels below the root, so each rule returns a different name: the
    /// top of the hierarchy, the direct parent, or the hit object itself.
    /// </summary>
    [Theory]
    [InlineData(ELayerMask.NETWORK_PLAYER, "root")]
    [InlineData(ELayerMask.AOE, "root")]
    [InlineData(ELayerMask.RAGDOLL, "middle")]
    [InlineData(ELayerMask.ZONE_AFFECTED, "middle")]
    [InlineData(ELayerMask.DEFAULT, "hit")]
    public void AHitCountsForTheObjectItsLayerNames(ELayerMask layer, string owner)
    {
        using var scope = new ServicesScope();
        var root = new GameObject("root");
        var middle = new GameObject("middle");
        middle.Transform.SetParent(root.Transform);
        var hit = new GameObject("hit") { Layer = (int)layer };
        hit.Transform.SetParent(middle.Transform);

        Assert.Equal(owner, GameUtils.GetRaycastTransform(hit.Transform)!.GameObject.Name);
        // The cast picks the Transform overload, since a bare null would not say which one is
        // meant. The next line covers a raycast that hit nothing.
        Assert.Null(GameUtils.GetRaycastTransform((Transform?)null));
        Assert.Null(GameUtils.GetRaycastTransform(new RaycastHit()));
    }

    [Fact]
    public void RarityMaterialsGoOnEveryRendererThereIsAndNothingChangesWithoutAnEntry()
    {
        using var scope = new ServicesScope();
        var plain = new Material();
        var golden = new Material();
        var first = new GameObject("a").AddComponent<MeshRenderer>();
        var second = new GameObject("b").AddComponent<MeshRenderer>();
        first.SharedMaterial = plain;
        second.SharedMaterial = plain;
        MeshRenderer?[] renderers = [first, null, second];

        // The list holds an entry for RUST alone, so asking for GOLDEN finds nothing and the
        // renderers keep their material.
        GameUtils.UpdateRarityMaterials(renderers, [new RarityMaterial { rarity = ERarity.RUST, material = new Material() }], ERarity.GOLDEN);
        Assert.Same(plain, first.SharedMaterial);

        // The null entry is skipped and the first matching entry wins: the second GOLDEN entry
        // would leave the plain material in place. The null renderer between the two real ones
        // must not stop the loop.
        GameUtils.UpdateRarityMaterials(renderers,
            [null, new RarityMaterial { rarity = ERarity.GOLDEN, material = golden }, new RarityMaterial { rarity = ERarity.GOLDEN, material = plain }],
            ERarity.GOLDEN);
        Assert.Same(golden, first.SharedMaterial);
        Assert.Same(golden, second.SharedMaterial);
        GameUtils.UpdateRarityMaterials(null, null, ERarity.NORMAL);
    }

    private sealed class Victim : IDamageable
    {
        public Engine.Net.NetworkInstanceId targetNetworkInstanceId => default;
        public GameObject? GetGameObject() => null;
        public float CurHealth => 1f;
        public float MaxHealth => 1f;
        public bool IsDead => false;
        public float AggroAtHitMult => 1f;
        public float DurabilityAtHitMult => 1f;
        public float AOEDefenseMultiplier => 1f;

        public void OnClientHit(Collider? collider, Vector3 force, Vector3 point, Vector3 direction) { }

        public void OnClientDeath(Vector3 direction) { }
    }

    [Fact]
    public void AShootResultCollectsVictimsInOrderAndStartsEmpty()
    {
        var empty = new ShootResult();
        Assert.Equal(0, empty.Count);
        // Reading past the end gives null instead of throwing, so callers may ask for the first
        // victim without looking at Count.
        Assert.Null(empty[0]);
        Assert.False(empty.Contains(new Victim()));
        Assert.False(empty.Contains(null));

        var a = new Victim();
        var b = new Victim();
        var first = new ShootResult();
        first.Add(a);
        first.Add(a); // the same victim twice is kept twice
        var second = new ShootResult();
        second.Add(b);
        // Adding a whole result appends its victims in their order, so the list becomes b, a, a.
        // Adding the empty one changes nothing and the count stays 3.
        second.Add(first);
        second.Add(empty);

        Assert.Equal(3, second.Count);
        Assert.Same(b, second[0]);
        Assert.Same(a, second[2]);
        Assert.True(second.Contains(a));
        Assert.False(first.Contains(b));
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// ignored. The limit of 0.9999 lets through a difference of roughly 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, "expected " + expected + ", got " + actual);
}
