/*
 * Tests what the player's client calls show and play: kill lines, suicide lines, jumps, refused
 * shots and pickups. Each test invokes such a method directly on a local player, with no server,
 * and reads the battle log, the collected notices and the clip on an audio source. The first class
 * works without game data, so ids that cannot be found are part of what it checks. The second
 * class loads sample data, because the kind of a picked-up item decides the sound and the notices.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerNotificationTests
{
    private readonly HeadlessEngine engine = new();
    private readonly List<BattleNotifyValue> notices = [];
    private readonly List<(Vector3, string)> enemyMessages = [];
    private readonly Game.Battle.Player.Player local;

    /// <summary>
    /// The log and event objects exist only after initialisation, so the handlers are attached
    /// next, and before the player exists. The mode is set before the step, so the player registers
    /// as the local one.
    /// </summary>
    public PlayerNotificationTests()
    {
        new GameObject("Battle").AddComponent<BattleController>().CompleteInitialization();
        BattleController.Log!.onNotifyAdded += n => notices.Add((BattleNotifyValue)n);
        BattleController.Event!.onEnemyMessage += (p, m) => enemyMessages.Add((p, m));
        local = NewPlayer("local");
        local.SetMode(EPlayerMode.LOCAL);
        engine.Step();
    }

    /// <summary>
    /// Each list holds one clip with its own name, so the clip found on a source tells which list
    /// was used.
    /// </summary>
    private static Game.Battle.Player.Player NewPlayer(string name)
    {
        var go = new GameObject(name);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        player.topAudioSource = go.AddComponent<AudioSource>();
        player.middleAudioSource = go.AddComponent<AudioSource>();
        player.multiKillSounds = [AudioClip.Create("multi", 441, 1, 44100)];
        player.headshotKillSounds = [AudioClip.Create("headshot", 441, 1, 44100)];
        player.jumpSounds = [AudioClip.Create("jump", 441, 1, 44100)];
        return player;
    }

    // No language is loaded here, so a text shows as its key marked unknown.
    [Theory]
    [InlineData(9, true, "multi", "Multi kill+Headshot!")]
    [InlineData(1, true, "headshot", "Kill+Headshot!")]
    [InlineData(0, true, null, "Kill")]
    [InlineData(9, false, null, null)]
    public void AKillLineShowsTheStreakAndScoreOnlyForTheLocalAttacker(byte mask, bool byLocal, string? sound, string? streak)
    {
        // 77 stands for an attacker other than the local player, which keeps the line but drops
        // its colour, the sound and both notices.
        var attacker = byLocal ? local.netId : new NetworkInstanceId(77);
        local.RpcLogPlayerKillPlayer(attacker, "Ann\nA", new NetworkInstanceId(3), "Bob", 12345, mask, 40);
        var line = Assert.Single(BattleController.Log!.logs);
        Assert.Equal(EBattleLogType.KILL_LOG, line.logType);
        Assert.Equal(byLocal ? EBattleLogColor.POSITIVE : EBattleLogColor.NEUTRAL, line.logColor);
        // The line break in the attacker's name becomes a space, so the entry stays on one line.
        Assert.Equal([new NonLocalizedBattleLogArg("Ann A"), new NonLocalizedBattleLogArg("Bob"), new NonLocalizedBattleLogArg("")], line.logArgs);
        Assert.Equal(sound, local.topAudioSource!.Clip?.Name);
        if (streak == null)
        {
            Assert.Empty(notices);
            return;
        }
        // The streak comes first and the score second, with the 40 passed in the call as its
        // argument.
        Assert.Equal(2, notices.Count);
        Assert.Equal((EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, streak), (notices[0].notifyType, notices[0].logColor, notices[0].text));
        Assert.IsType<BattleNotifyNonLocalizedValue>(notices[0]);
        Assert.Equal("BattleNotify/CollectScore", notices[1].text);
        Assert.Equal([new UIntBattleLogArg(40)], notices[1].args);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(255, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, false, false)]
    public void SuicideReasons(byte reason, bool line, bool disconnected)
    {
        local.RpcLogSuicideKillPlayer("Ann", reason);
        Assert.Equal(line ? 1 : 0, BattleController.Log!.logs.Count);
        Assert.Equal(disconnected ? ["BattleLog/PlayerDisconnected"] : [], enemyMessages.Select(m => m.Item2));
    }

    [Fact]
    public void AJumpSoundsOnlyForOtherPlayers()
    {
        // The local player ignores the call and its source never receives a clip, while the same
        // call on a CLIENT player plays the sound.
        local.RpcClientJump();
        Assert.Null(local.middleAudioSource!.Clip);
        var other = NewPlayer("other");
        other.SetMode(EPlayerMode.CLIENT);
        other.RpcClientJump();
        Assert.Equal("jump", other.middleAudioSource!.Clip!.Name);
    }

    [Fact]
    public void UnknownIdsAndReasonsLogAndShowNothing()
    {
        using var log = new LogCapture();
        // None of these ids is known, and 7 lies outside the refusal reasons 0 to 2. Each call
        // must return without a notice and without throwing, so the following ones still run.
        local.TargetNotifyArtefactChanged(987654, true);
        local.TargetNotifyNewItemFromPickup(987655, 2);
        local.TargetNotifyCannotBarrelFire(7);
        local.TargetNotifyWeaponDestroyedByDurability(987656);
        local.TargetClientUseLootbox(new NetworkInstanceId(4242));
        Assert.Empty(notices);
        // Instance 4242 was never spawned, so the window stays closed and the failed search is
        // logged with its id.
        Assert.False(Game.Battle.Windows.BattleLootboxWindow.IsVisible);
        Assert.Contains(log.Errors, e => e.Contains("instanceId=4242", StringComparison.Ordinal));
        Assert.Contains("TargetLogArtefactChanged: cant find artefact entity for id=987654", log.Errors);
        Assert.Contains("TargetLogNewItemFromPickup: cant find item entity for id=987655", log.Errors);
    }

    [Theory]
    [InlineData(0, EBattleNotifyType.STATIC, "BattleNotify/BarrelCannotFireReasonNoAmmo")]
    [InlineData(1, EBattleNotifyType.DYNAMIC, "BattleNotify/BarrelCannotFireReasonUnderwater")]
    [InlineData(2, EBattleNotifyType.STATIC, "BattleNotify/BarrelCannotFireReasonDurabilityBroken")]
    public void RefusedShotsTellWhy(int reason, EBattleNotifyType type, string key)
    {
        local.TargetNotifyCannotBarrelFire(reason);
        var notice = Assert.Single(notices);
        Assert.Equal((type, EBattleLogColor.NEUTRAL, key), (notice.notifyType, notice.logColor, notice.text));
    }
}

/// <summary>
/// Needs loaded game data, since a pickup arrives only as an item id and its kind has to be looked
/// up. The fixture is a field, so the data is in place before the constructor builds the battle and
/// the player.
/// </summary>
public sealed class PickupNoticeTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly Game.Tests.GameDataLoading.GameDataFixture data = new();
    private readonly List<BattleNotifyValue> notices = [];
    private readonly Game.Battle.Player.Player local;

    public PickupNoticeTests()
    {
        new GameObject("Battle").AddComponent<BattleController>().CompleteInitialization();
        BattleController.Log!.onNotifyAdded += n => notices.Add((BattleNotifyValue)n);
        var go = new GameObject("local");
        local = go.AddComponent<Game.Battle.Player.Player>();
        local.middleAudioSource = go.AddComponent<AudioSource>();
        // One named clip per kind lets the test read the chosen list from the clip that was
        // played.
        local.pickupWeaponSounds = [AudioClip.Create("weapon", 441, 1, 44100)];
        local.pickupArmorSounds = [AudioClip.Create("armour", 441, 1, 44100)];
        local.pickupUsableSounds = [AudioClip.Create("usable", 441, 1, 44100)];
        local.pickupOtherSounds = [AudioClip.Create("other", 441, 1, 44100)];
        local.SetMode(EPlayerMode.LOCAL);
        engine.Step();
    }

    /// <summary>
    /// xUnit calls this after each test, which releases the data before the next instance loads its
    /// own.
    /// </summary>
    public void Dispose() => data.Dispose();

    /// <summary>
    /// Cartridges and backpacks share the list for other items, so only the last column, the extra
    /// notice about room, tells them apart.
    /// </summary>
    public static TheoryData<string, int, string, bool> Pickups() => new()
    {
        // what, item, the sound's list, whether it tells of inventory room
        { "a knife", LocalServers.GameData.SampleGameData.WeaponId(LocalServers.GameData.SampleGameData.KnifeBaseId, 1), "weapon", false },
        { "a helmet", LocalServers.GameData.SampleGameData.HelmetId, "armour", false },
        { "a medkit", LocalServers.GameData.SampleGameData.MedkitId, "usable", false },
        { "pistol cartridges", LocalServers.GameData.SampleGameData.PistolAmmoId, "other", false },
        { "a large backpack", LocalServers.GameData.SampleGameData.LargeBackpackId, "other", true },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void APickupIsToldAndSoundsByItsKindAndABackpackTellsTheRoomItOpens(string what, int itemId, string sound, bool room)
    {
        // The description only labels the row in the test results, and the discard keeps it from
        // counting as an unused parameter.
        _ = what;
        local.TargetNotifyNewItemFromPickup(itemId, 1);
        Assert.Equal(sound, local.middleAudioSource!.Clip!.Name);
        Assert.Equal("BattleNotify/NewItemFromPickup", notices[0].text);
        // A backpack adds its notice after the general pickup notice, so the order of the two is
        // fixed as well as their number.
        Assert.Equal(room ? 2 : 1, notices.Count);
        if (!room) return;
        var told = notices[1];
        Assert.Equal(("BattleNotify/IncreaseInventoryUnlockedCount", EBattleNotifyType.STATIC, EBattleLogColor.ACTIONS),
            (told.text, told.notifyType, told.logColor));
        // The expected room is read from the same item data, so the test still holds when the
        // sample backpack's size changes.
        var backpack = (Game.GameData.BackpackItemEntity)Game.GameData.GameDictionaries.GetItemEntityById(itemId)!;
        Assert.Equal(new UIntBattleLogArg(backpack.InventoryUnlockCount), Assert.Single(told.args!));
        // The room notice stays a quarter longer than the configured time for static notices.
        Assert.Equal(Game.GameData.BuiltinSettingsController.UINotifyStaticLifeTime * 1.25f, told.lifeTime, 5);
    }
}
