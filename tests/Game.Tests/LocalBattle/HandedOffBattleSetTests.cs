/*
 * Follows a battle set from the account to the armed player: taken at a fixed time, written as
 * space-separated words and parsed back, resolved from base ids and levels to item ids, then set
 * against what a join payload claims. The last two tests turn to the admission that holds a set
 * between the hand-off and the join, and show that a hand-off is spent by one admission or by time
 * running out.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle set the local master server hands a user off with: taken from the account at the levels in
/// effect, carried over the hand-off line unchanged, resolved against the game data to the ids the join payload
/// names.</summary>
public sealed class HandedOffBattleSetTests : IDisposable
{
    /// <summary>
    /// One fixed moment goes both to the account and to the taking of its set, so which upgrades
    /// are in effect does not depend on the day the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own fixture,
    /// released by Dispose when it ends.
    /// </summary>
    private readonly GameDataFixture gameData = new();

    public void Dispose() => gameData.Dispose();

    [Fact]
    public void TheSampleAccountsSetIsHandedOffAtTheLevelsInEffectAndResolvesToTheIdsItsClientClaims()
    {
        var set = HandedOffBattleSet.Of(new LoopbackAccount(Now), Now);

        // The knife's second level is in effect, the pistol's waits; the sprint's second level is in effect, the
        // tough skin's first still waits, so it is at no level.
        Assert.Equal(SampleAccount.FirstCharacterId, set.character);
        // A dictionary promises no order, so the entries are sorted by socket before they are
        // compared as a list.
        Assert.Equal([(EWeaponItemSocket.MELEE_SOCKET, (KnifeBaseId, 2)), (EWeaponItemSocket.LIGHT_WEAPON_SOCKET, (PistolBaseId, 1))],
            set.weapons.OrderBy(w => w.Key).Select(w => (w.Key, w.Value)));
        Assert.Equal((VestId, 1), set.armors[EArmorItemType.BODY]);
        Assert.Equal((1, 1), set.consumables[MedkitId]);
        // An ability still waiting stays in the set at level 0; resolving drops it, which is why
        // only the sprint is among the resolved abilities below.
        Assert.Equal(0, set.abilities[(SampleAccount.ScoutSerialId, ToughSkinBaseId)]);

        var lacking = new List<string>();
        // The serial picks the abilities, which are keyed by character and base id; the callback
        // receives what could not be resolved.
        var resolved = set.Resolve(SampleAccount.ScoutSerialId, lacking.Add);
        Assert.Empty(lacking);
        Assert.Equal(WeaponId(KnifeBaseId, 2), resolved.weapons[EWeaponItemSocket.MELEE_SOCKET]);
        Assert.Equal(WeaponId(PistolBaseId, 1), resolved.weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET]);
        Assert.Equal(VestId, resolved.armors[EArmorItemType.BODY]);
        Assert.Equal(1, resolved.consumables[MedkitId]);
        Assert.Equal([WeaponId(SprintBaseId, 2)], resolved.abilities);
        // Another character's abilities are not the scout's.
        Assert.Empty(set.Resolve(2, lacking.Add).abilities);
    }

    [Fact]
    public void TheHandOffLineCarriesTheSetAndAMalformedOneIsRefused()
    {
        var set = HandedOffBattleSet.Of(new LoopbackAccount(Now), Now);
        set.consumables[RifleAmmoId] = (1, 30);
        var read = HandedOffBattleSet.TryParse(set.ToWords().Split(' '));
        Assert.NotNull(read);
        // Comparing the written words covers each part the line carries without walking the
        // dictionaries one by one.
        Assert.Equal(set.ToWords(), read!.ToWords());
        // Each part may be empty, but its word must still be there.
        Assert.NotNull(HandedOffBattleSet.TryParse("character=0 weapons= armors= consumables= abilities=".Split(' ')));

        // Each line breaks one thing, in order: the abilities word is missing, the weapon socket
        // is 9, socket 1 comes twice, the armour has no level, the amount is negative, the
        // ability's character serial is 70000, and the words are out of order.
        string[] malformed =
        [
            "character=200 weapons=1:10.1 armors= consumables=",
            "character=200 weapons=9:10.1 armors= consumables= abilities=",
            "character=200 weapons=1:10.1,1:10.2 armors= consumables= abilities=",
            "character=200 weapons= armors=1:4002 consumables= abilities=",
            "character=200 weapons= armors= consumables=5001.1:-3 abilities=",
            "character=200 weapons= armors= consumables= abilities=70000:2.1",
            "weapons= character=200 armors= consumables= abilities=",
        ];
        foreach (var line in malformed) Assert.True(HandedOffBattleSet.TryParse(line.Split(' ')) is null, line);
    }

    [Fact]
    public void AnEmptySocketOfThePayloadIsNoClaimAndEveryOtherDisagreementWithTheHandOffIsNoted()
    {
        var set = HandedOffBattleSet.Of(new LoopbackAccount(Now), Now);
        var scout = GameDictionaries.GetEntityById<string, PersonEntity>("scout")!;
        // As the game's client sends the sample account's set: every socket and slot named, 0 for none.
        var claimed = new Payload
        {
            weapons = Enum.GetValues<EWeaponItemSocket>().ToDictionary(s => s, s => s switch
            {
                EWeaponItemSocket.MELEE_SOCKET => WeaponId(KnifeBaseId, 2),
                EWeaponItemSocket.LIGHT_WEAPON_SOCKET => WeaponId(PistolBaseId, 1),
                _ => 0,
            }),
            armors = Enum.GetValues<EArmorItemType>().ToDictionary(a => a, a => a == EArmorItemType.BODY ? VestId : 0),
            consumables = new() { [MedkitId] = 1 },
            abilities = [WeaponId(SprintBaseId, 2)],
        };
        var notes = new List<string>();
        LocalBattleLoadout.Check(claimed, set, scout, notes);
        Assert.Empty(notes);

        // Three disagreements, one note each: a pistol level above the one handed off, a vest no
        // longer claimed, and three medkits against one. The list was empty until here, so the
        // count of 3 belongs to this check alone.
        claimed.weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = WeaponId(PistolBaseId, 2);
        claimed.armors.Remove(EArmorItemType.BODY);
        claimed.consumables[MedkitId] = 3;
        var armed = LocalBattleLoadout.Check(claimed, set, scout, notes);
        Assert.Equal(3, notes.Count);
        Assert.Contains("weapon socket LIGHT_WEAPON_SOCKET holds " + WeaponId(PistolBaseId, 2), notes[0], StringComparison.Ordinal);
        // The hand-off wins in both directions: the higher claims are cut back to level 1 and one
        // medkit, and the unclaimed vest is given all the same.
        Assert.Equal((WeaponId(PistolBaseId, 1), VestId, 1), (armed.weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET], armed.armors[EArmorItemType.BODY], armed.consumables[MedkitId]));
    }

    [Fact]
    public void EachHandOffAdmitsOnceWithItsOwnSet()
    {
        var admission = new BattleAdmission();
        var first = new HandedOffBattleSet { character = 1 };
        admission.Expect(SampleAccount.UserId, first);
        admission.Expect(SampleAccount.UserId);

        // Hand-offs of one user are used up in the order they were expected. The second was made
        // without a set, so it admits with null: the returned bool, not the set, tells whether the
        // user may join.
        Assert.True(admission.TryAdmit(SampleAccount.UserId, out var got));
        Assert.Same(first, got);
        Assert.True(admission.TryAdmit(SampleAccount.UserId, out got));
        Assert.Null(got);
        Assert.False(admission.TryAdmit(SampleAccount.UserId, out _));
    }

    [Fact]
    public void AHandOffKeepsItsSeatUntilItsTimeRunsOutAndAdmitsNoLater()
    {
        // The admission reads its time through the lambda, so assigning this variable moves its
        // clock without any waiting.
        var now = 0.0;
        var admission = new BattleAdmission(() => now);
        admission.Expect(SampleAccount.UserId);
        admission.Expect(SampleAccount.UserId + 1);
        Assert.Equal(2, admission.Waiting);

        // A second before the limit the hand-off still admits, and doing so frees its seat: 2
        // waiting become 1.
        now = BattleAdmission.HAND_OFF_SECONDS - 1;
        Assert.True(admission.TryAdmit(SampleAccount.UserId));
        Assert.Equal(1, admission.Waiting);
        // A second past the limit the other seat is no longer counted, even before anyone tries to
        // join with it.
        now = BattleAdmission.HAND_OFF_SECONDS + 1;
        Assert.Equal(0, admission.Waiting);
        Assert.False(admission.TryAdmit(SampleAccount.UserId + 1));
    }
}
