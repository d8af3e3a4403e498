/*
 * Covers the ability lists and stages kept by DatabaseController and the message a client hands
 * the battle server on joining. Tests set state through the static controller, then check raised
 * events, log lines or the message passed to UseBattleConnectMessage. ProfileWorld supplies the
 * surroundings, the clock and the log, and is disposed after each test because the controller is
 * shared. The payload is compared with bytes written by hand, which pins its field order, and
 * those bytes are read back as well.
 */
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>Character abilities and stages, and the join payload a client hands the battle server.</summary>
public sealed class AbilitiesAndPayloadTests : IDisposable
{
    private readonly ProfileWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds one list entry: the key is the character's serial id with the ability's base id, the
    /// value its level and the time from which that level counts.
    /// </summary>
    private static KeyValuePair<KeyValuePair<ushort, int>, LvlEntityStateData> Ability(ushort person, int baseId, byte lvl, DateTime available) =>
        new(new(person, baseId), new LvlEntityStateData { lvl = lvl, availableTime = available });

    [Fact]
    public void TheFirstAbilityListFillsStageDefaultsAndRaisesCreatedThenInitialisedLaterOnesAddedAndUpgraded()
    {
        var abilities = DatabaseController.abilities;
        var seen = new List<string>();
        abilities.onAbilityItemCreated += (p, b) => seen.Add("created " + p + "/" + b);
        abilities.onAbilityItemAdded += (p, b) => seen.Add("added " + p + "/" + b);
        abilities.onAbilityItemUpgraded += (p, b) => seen.Add("upgraded " + p + "/" + b);
        abilities.onAbilityStageUpgraded += (p, l) => seen.Add("stage " + p + "=" + l);
        abilities.onInitialized += () => seen.Add("initialised");

        // The first list raises "created" in list order and "initialised" once at the end; from
        // then on new entries raise "added" instead.
        abilities.SetAbilities(new PersonAbilityListData { abilities = [Ability(1, 2, 1, w.Now), Ability(1, 1, 1, w.Now)] });
        Assert.Equal(["created 1/2", "created 1/1", "initialised"], seen);
        // Every character of the game data starts at the lowest stage (level cap 1 of the stages sorted by cap).
        Assert.Equal(new ushort[] { 1, 2, 3 }, abilities.abilitiesStagesByPersonSerialId.Keys.Order());
        Assert.All(abilities.abilitiesStagesByPersonSerialId.Values, l => Assert.Equal(1, l));

        seen.Clear();
        // Ability 1/2 is known and goes to level 2, while 2/3 is new. The stage entries carry an
        // index, not a level: index 2 is the stage with cap 3. The repeated entry raises its event
        // again, and index 7 does not exist, so it is logged and raises none.
        abilities.SetAbilities(new PersonAbilityListData { abilities = [Ability(1, 2, 2, w.Now), Ability(2, 3, 1, w.Now)], stages = [new(1, 2), new(1, 2), new(2, 7)] });
        Assert.Equal(["upgraded 1/2", "added 2/3", "stage 1=3", "stage 1=3"], seen);
        Assert.True(w.Log.Has("AddOrUpdateAbilityStage: stageEntity is null for stageIdx=7"));
        Assert.Equal(3, abilities.GetAbilityStageLevelByPersonSerialId(1));
        Assert.Equal(2, abilities.GetAbilityById("scout", 2)!.level);
        Assert.Empty(abilities.GetAbilitiesByPersonId("nobody"));
    }

    [Fact]
    public void ACharacterIdThatNamesNoCharacterSendsNothingAndTheSpeedUpAnswersFalse()
    {
        // Stays null unless the callback runs, and Assert.False rejects null, so the test also
        // proves that the speed-up answered. The two upgrades take no callback here and are
        // checked through the log alone.
        bool? outcome = null;
        DatabaseController.abilities.RequestAbilityReduceActivationTime("nobody", 2, false, ok => outcome = ok);
        DatabaseController.abilities.RequestAbilityUpgrade("nobody", 2);
        DatabaseController.abilities.RequestAbilityStageUpgrade("nobody");
        Assert.False(outcome);
        Assert.False(w.Log.Has("Failed: failure="));
    }

    [Fact]
    public void ThePartySizeEventIsRaisedOnlyOnAChange()
    {
        var sizes = new List<byte>();
        DatabaseController.onPartySizeChanged += sizes.Add;
        // The size is already 1 at the start, so this call raises nothing. Of the two calls with
        // 2, the first raises the event and writes the log line.
        DatabaseController.SetSessionPartySize(1);
        DatabaseController.SetSessionPartySize(2);
        DatabaseController.SetSessionPartySize(2);
        Assert.Equal([2], sizes);
        Assert.Equal(1, w.Log.Count("SetSessionPartySize: new partySize is 2"));
    }

    /// <summary>A battle set with only a heavy weapon and a body armour, one consumable and the scout's sprint at
    /// level 2 in effect (its level-3 purchase still waits) and tough skin at level 1 still waiting.</summary>
    private BattleConnectMessage Payload()
    {
        var inv = DatabaseController.inventory;
        DatabaseController.user.userId = 4242;
        DatabaseController.user.SetUserName("Ann");
        DatabaseController.user.SetPersonId("scout");
        DatabaseController.SetSessionPartySize(2);
        inv.SetCurrentWeapon(EWeaponItemSocket.HEAVY_WEAPON_SOCKET, SampleGameData.ShotgunBaseId);
        inv.SetCurrentArmor(EArmorItemType.BODY, SampleGameData.VestId);
        inv.SetCurrentConsumable(SampleGameData.MedkitId, 2);
        // Both levels become available in an hour. Until then the level below is in effect: sprint
        // counts as level 2, while tough skin, bought at level 1, has none and is left out.
        DatabaseController.abilities.SetAbilities(new PersonAbilityListData
        {
            abilities = [Ability(1, SampleGameData.SprintBaseId, 3, w.Now.AddHours(1)), Ability(1, SampleGameData.ToughSkinBaseId, 1, w.Now.AddHours(1))],
        });
        BattleConnectMessage? built = null;
        // The callback runs before UseBattleConnectMessage returns, so the message can be returned
        // right away.
        DatabaseController.UseBattleConnectMessage(m => built = m);
        return built!;
    }

    [Fact]
    public void TheJoinPayloadIsWrittenInItsFieldOrderWithEverySocketAndTypeAndEntityIdsInEffect()
    {
        var message = Payload();
        var writer = new BattleConnectBinaryWriter();
        message.Write(writer);

        // Numbers are little-endian, strings carry a one-byte length, and maps and the list start
        // with a four-byte count. Weapon and armour entries are a one-byte key and a four-byte id:
        // 01 1B B7 00 is 0x00B71B01 = 12000001. Consumables use four bytes for both the id and the
        // amount.
        byte[] expected =
        [
            0x92, 0x10, 0x00, 0x00, // userId 4242
            0x03, (byte)'A', (byte)'n', (byte)'n', // userName
            0x05, (byte)'s', (byte)'c', (byte)'o', (byte)'u', (byte)'t', // userPersonId
            0x0D, 0x00, 0x00, 0x00, // runtimePlatform: the Linux player
            0x02, // partySize
            0x05, 0x00, 0x00, 0x00, // weapons: all five sockets, empty ones 0
            0x00, 0x00, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00, 0x00,
            0x02, 0x00, 0x00, 0x00, 0x00,
            0x03, 0x01, 0x1B, 0xB7, 0x00, // heavy: shotgun level 1 = 12000001
            0x04, 0x00, 0x00, 0x00, 0x00,
            0x04, 0x00, 0x00, 0x00, // armours: all four types
            0x00, 0x00, 0x00, 0x00, 0x00,
            0x01, 0xA2, 0x0F, 0x00, 0x00, // body: vest 4002
            0x02, 0x00, 0x00, 0x00, 0x00,
            0x03, 0x00, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00, // consumables: medkit 5001 x 2
            0x89, 0x13, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00, // abilities: sprint at level 2 = 2000002; tough skin has no level in effect
            0x82, 0x84, 0x1E, 0x00,
        ];
        Assert.Equal(expected, writer.ToArray());

        // Reads the hand-written bytes and not the writer's output, so the reader is checked on
        // its own.
        var read = BattleConnectMessage.Read(new BattleConnectBinaryReader(expected));
        Assert.Equal((4242u, "Ann", "scout", 13, (byte)2), (read.userId, read.userName, read.userPersonId, read.runtimePlatform, read.partySize));
        Assert.Equal(message.weapons, read.weapons);
        Assert.Equal(message.armors, read.armors);
        Assert.Equal(message.consumables, read.consumables);
        Assert.Equal([2000002], read.abilities);
    }

    /// <summary>
    /// Without a character the message is still built: the person id is empty, the weapon sockets
    /// stay present with id 0, and the gap is logged.
    /// </summary>
    [Fact]
    public void APayloadWithoutACharacterOrConsumablesSendsEmptiesAndABadPayloadIsRefused()
    {
        BattleConnectMessage? built = null;
        DatabaseController.UseBattleConnectMessage(m => built = m);
        Assert.Equal("", built!.userPersonId);
        Assert.True(w.Log.Has("UseBattleConnectMessage: no current character"));
        Assert.Empty(built.consumables);
        Assert.Empty(built.abilities);
        Assert.All(built.weapons.Values, id => Assert.Equal(0, id));
        // A null callback is accepted; the call passes by not throwing.
        DatabaseController.UseBattleConnectMessage(null);

        var writer = new BattleConnectBinaryWriter();
        built.Write(writer);
        // The ability list comes last and is empty, so the final four bytes are its count.
        // Replacing them changes that count and leaves the fields before it intact.
        var bytes = writer.ToArray();
        // A map's count of -1 reads as an empty map; the ability list's fails.
        var minusOne = bytes[..^4].Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }).ToArray();
        Assert.Throws<InvalidDataException>(() => BattleConnectMessage.Read(new BattleConnectBinaryReader(minusOne)));
        // A count of 0x0FFFFFFF = 268435455 with no data behind it must be refused as well.
        var huge = bytes[..^4].Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0x0F }).ToArray();
        Assert.Throws<InvalidDataException>(() => BattleConnectMessage.Read(new BattleConnectBinaryReader(huge)));
        // Ten bytes cannot hold even the leading fields: user id 4, two string lengths 1 each,
        // platform 4 and party size 1 make 11. The cut-off read ends in the same exception type as
        // a bad count.
        Assert.Throws<InvalidDataException>(() => BattleConnectMessage.Read(new BattleConnectBinaryReader(bytes[..10])));
    }

    /// <summary>
    /// The medkit has an item entity and is sent with its amount. The two unknown base ids are
    /// skipped with one log line each, and the rest of the message is still built.
    /// </summary>
    [Fact]
    public void AConsumableWithoutAnItemEntityIsLeftOutOfThePayload()
    {
        DatabaseController.inventory.SetCurrentConsumable(SampleAccount.MedkitId, 1);
        DatabaseController.inventory.SetCurrentConsumable(98765, 1);
        DatabaseController.inventory.SetCurrentConsumable(98766, 1);
        BattleConnectMessage? built = null;
        DatabaseController.UseBattleConnectMessage(m => built = m);
        Assert.Equal(new Dictionary<int, int> { [SampleAccount.MedkitId] = 1 }, built!.consumables);
        Assert.Equal(2, w.Log.Count("GetConsumablesWithLevels: no item entity for consumable base id="));
    }
}
