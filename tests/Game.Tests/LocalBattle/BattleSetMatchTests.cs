using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The battle set in a real match: the join payload the game's own client sends names the set, the hand-off to the
/// local battle host carries the set the master server knows (or none, for a host started on its own), and the
/// player's state the client reads holds what the host armed it with: the handed-off set where the payload agrees
/// or not, the payload's entries the game data bears out when nothing was handed off, and the host's loadout and
/// kit wherever the set leaves a slot empty.
/// </summary>
public sealed class BattleSetMatchTests
{
    private const int Sniper = SniperBaseId * 1_000_000 + 1;
    private static readonly int PistolTwo = WeaponId(PistolBaseId, 2);
    private static readonly int SprintTwo = WeaponId(SprintBaseId, 2);

    /// <summary>What the player's state must hold: the weapon of each socket, the armour of each slot, the usable slot,
    /// totals in the inventory, the abilities.</summary>
    private sealed record Expected(int[] Weapons, int[] Armors, (int Id, int Amount) Usable, (int Id, int Total)[] Inventory, int[] Abilities);

    private sealed record Case(HandedOffBattleSet? HandedOff, Payload Claimed, Expected Expected);

    private static HandedOffBattleSet HandedOff(Action<HandedOffBattleSet> fill)
    {
        var set = new HandedOffBattleSet { character = ScoutItemId };
        fill(set);
        return set;
    }

    private static readonly int[] Loadout = LocalBattleWeapons.Loadout;

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The lobby's set, handed off and claimed alike: a pistol at its second level, the sniper rifle in the heavy
        // socket, a helmet, medkits, rifle rounds and the sprint at its second level; the rest is the host's.
        ["handed off and claimed alike"] = new(
            HandedOff(s =>
            {
                s.weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = (PistolBaseId, 2);
                s.weapons[EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = (SniperBaseId, 1);
                s.armors[EArmorItemType.HEAD] = (HelmetId, 1);
                s.consumables[MedkitId] = (1, 2);
                s.consumables[RifleAmmoId] = (1, 20);
                s.abilities[(SampleAccount.ScoutSerialId, SprintBaseId)] = 2;
            }),
            new Payload
            {
                // The client names the empty sockets and slots too, with 0.
                weapons = new()
                {
                    [EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = PistolTwo, [EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = Sniper,
                    [EWeaponItemSocket.MEDIUM_WEAPON_SOCKET] = 0,
                },
                armors = new() { [EArmorItemType.HEAD] = HelmetId, [EArmorItemType.BODY] = 0 },
                consumables = new() { [MedkitId] = 2, [RifleAmmoId] = 20 },
                abilities = [SprintTwo],
            },
            new Expected([Loadout[0], PistolTwo, Loadout[2], Sniper, Loadout[4]], [HelmetId, VestId, 0, 0], (MedkitId, 2),
                [(RifleAmmoId, LocalBattleWeapons.SpareAmmo + 20), (BandageId, 0)], [SprintTwo])),
        // The payload claims more than the master server handed off: a higher level, another socket, an armour, more
        // medkits, an energy drink and an ability. The handed-off pistol and medkit stand; the rest is the host's.
        ["claimed beyond the hand-off"] = new(
            HandedOff(s =>
            {
                s.weapons[EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = (PistolBaseId, 1);
                s.consumables[MedkitId] = (1, 1);
            }),
            new Payload
            {
                weapons = new() { [EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = PistolTwo, [EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = Sniper },
                armors = new() { [EArmorItemType.HEAD] = HelmetId },
                consumables = new() { [MedkitId] = 5, [EnergyDrinkId] = 3 },
                abilities = [SprintTwo],
            },
            new Expected([Loadout[0], WeaponId(PistolBaseId, 1), Loadout[2], Loadout[3], Loadout[4]], [0, VestId, 0, 0], (MedkitId, 1),
                [(EnergyDrinkId, 0)], [])),
        // Nothing handed off with the user: the payload's entries stand where the game data bears them out. The sniper
        // rifle under the middle socket, an unknown weapon, a helmet on the feet, rounds beyond the set's limit, an
        // unknown consumable and another character's ability do not.
        ["no set handed off"] = new(
            null,
            new Payload
            {
                weapons = new()
                {
                    [EWeaponItemSocket.LIGHT_WEAPON_SOCKET] = PistolTwo, [EWeaponItemSocket.MEDIUM_WEAPON_SOCKET] = Sniper,
                    [EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = 999,
                },
                armors = new() { [EArmorItemType.FOOTS] = HelmetId },
                consumables = new() { [MedkitId] = 2, [RifleAmmoId] = 1000, [12345] = 1 },
                abilities = [WeaponId(FieldMedicBaseId, 1), SprintTwo],
            },
            new Expected([Loadout[0], PistolTwo, Loadout[2], Loadout[3], Loadout[4]], [0, VestId, 0, 0], (MedkitId, 2),
                [(RifleAmmoId, LocalBattleWeapons.SpareAmmo), (12345, 0)], [SprintTwo])),
        // A new account's empty set, handed off and claimed: the host's loadout and the whole kit.
        ["an empty set"] = new(
            HandedOff(_ => { }),
            new Payload(),
            new Expected([.. Loadout], [0, VestId, 0, 0], (BandageId, 2), [(PistolAmmoId, LocalBattleWeapons.SpareAmmo)], [])),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheJoiningPlayerIsArmedFromItsCheckedBattleSet(string name)
    {
        var (handedOff, claimed, expected) = Cases[name];
        // Without the scripted player in the crosshair, the view fires no round of the full magazines by itself.
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false, HandedOff = handedOff, BattleSet = claimed });
        var state = match.Local.playerSerializable;
        // The kit is given on joining, after the player's first state: its update arrives a few frames later.
        match.Until(() => !state.Armors[(int)EArmorItemType.BODY].value.isEmpty, "the kit in the user's state", 200);

        Assert.Equal(expected.Weapons, Enumerable.Range(0, expected.Weapons.Length).Select(i => state.Weapons[i].value.itemId.value));
        // Every magazine is full, as the host fills its own loadout's.
        for (var i = 0; i < expected.Weapons.Length; i++)
            Assert.Equal(GameDictionaries.GetWeaponEntityById(expected.Weapons[i])!.MagazineSize, state.Weapons[i].value.ammo.value);
        Assert.Equal(expected.Armors, Enumerable.Range(0, expected.Armors.Length).Select(i => state.Armors[i].value.isEmpty ? 0 : state.Armors[i].value.itemId.value));
        Assert.Equal(expected.Usable, (state.Usables[0].value.itemId.value, state.Usables[0].value.amount.value));
        foreach (var (id, total) in expected.Inventory)
            Assert.True(total == state.GetItemsCount(EItemLocation.INVENTORY, id), "inventory holds " + state.GetItemsCount(EItemLocation.INVENTORY, id) + " of " + id + ", not " + total);
        Assert.Equal(expected.Abilities, state.Abilities.values.Select(a => a.value.id.value).Where(id => id != 0));
        // The user's character is the one handed off and claimed.
        Assert.Equal("scout", state.PersonId.value);
    }
}
