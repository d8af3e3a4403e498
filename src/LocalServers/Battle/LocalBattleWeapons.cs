using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's weapons: a user's player is armed from its battle set, and every socket the set leaves empty (all of
/// them for a bot or the scripted player) gets the sample game's loadout (knife, pistol, rifle, shotgun, grenade), with
/// loaded magazines and spare ammunition, and the server decides weapon changes, shots and reloads by the weapons'
/// stats, confirming each with the player's remote calls (a kick for the shooter's own view, a shot for everybody
/// else's) and showing each bullet's impact on the surface it hits (1014). The scripted player fights on its own:
/// draws a weapon, fires a burst at the wall in front of it, reloads when empty and moves on to the next weapon.
/// </summary>
public static class LocalBattleWeapons
{
    public const byte StartSlot = 2;
    public const int SpareAmmo = 90;

    public static readonly int[] Loadout =
    [
        SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1),
        SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1),
        SampleGameData.WeaponId(SampleGameData.RifleBaseId, 1),
        SampleGameData.WeaponId(SampleGameData.ShotgunBaseId, 1),
        SampleGameData.WeaponId(SampleGameData.FragGrenadeBaseId, 1),
    ];

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var arsenal = battle.AddBehaviour<Arsenal>("Battle weapons");
        arsenal.battle = battle;
        // A joiner is armed before its spawn, so that its first state carries the loadout.
        LocalBattlePlayers.Equip = Arm;
    }

    /// <summary>Fills a player's weapon slots and ammunition from the sample game's loadout and takes the rifle in hand.</summary>
    public static void Arm(Player player) => Arm(player, null);

    /// <summary>Fills a player's weapon slots from <paramref name="battleSet"/> (its checked battle set), each socket
    /// it leaves empty from the sample game's loadout, each magazine full; gives the spare ammunition, the set's
    /// armours, consumables and abilities; and takes the middle socket's weapon in hand.</summary>
    public static void Arm(Player player, Payload? battleSet)
    {
        ArgumentNullException.ThrowIfNull(player);
        // Its hands come with it, so that no shot or reload of the fight makes them.
        HandsOf(player);
        var state = player.playerSerializable;
        LocalBattleStance.Fresh(state.AttitudeState.value);
        for (var slot = 0; slot < state.Weapons.Count; slot++)
        {
            var id = battleSet?.weapons.GetValueOrDefault((Game.Protocol.EWeaponItemSocket)slot) is > 0 and var chosen ? chosen : slot < Loadout.Length ? Loadout[slot] : 0;
            if (id == 0) continue;
            var item = state.Weapons[slot].value;
            var entity = GameDictionaries.GetWeaponEntityById(id);
            item.slotId.value = (byte)slot;
            item.itemId.value = id;
            item.amount.value = 1;
            item.durability.value = entity?.Durability ?? 100f;
            item.ammo.value = entity?.MagazineSize ?? 0;
        }
        Give(state, 0, SampleGameData.PistolAmmoId, SpareAmmo);
        Give(state, 1, SampleGameData.RifleAmmoId, SpareAmmo);
        Give(state, 2, SampleGameData.ShellsId, SpareAmmo / 3);
        if (battleSet != null) LocalBattleInventory.GiveBattleSet(player, battleSet);
        state.CurSlots.value.Weapon.value = StartSlot;
    }

    private static void Give(PlayerSerializable state, int slot, int itemId, int amount)
    {
        if (slot >= state.Inventory.Count) return;
        var item = state.Inventory[slot].value;
        item.slotId.value = (byte)slot;
        item.itemId.value = itemId;
        item.amount.value = amount;
    }

    /// <summary>What a player's weapons are doing on the server: when the next shot and the end of a reload are due.</summary>
    public sealed class Hands
    {
        public double nextShot;
        public double reloadDone;
        public bool reloading;
    }

    private static readonly Dictionary<Player, Hands> hands = new(ReferenceEqualityComparer.Instance);

    static LocalBattleWeapons() => EngineRuntime.Resetting += hands.Clear;

    public static Hands HandsOf(Player player)
    {
        if (!hands.TryGetValue(player, out var h)) hands[player] = h = new Hands();
        return h;
    }

    private static ItemSerializable? Current(Player player, out BaseWeaponEntity? entity)
    {
        var state = player.playerSerializable;
        var slot = state.CurSlots.value.Weapon.value;
        entity = null;
        if (slot >= state.Weapons.Count) return null;
        var item = state.Weapons[slot].value;
        entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
        return entity == null ? null : item;
    }

    /// <summary>Takes another slot's weapon in hand; an empty slot or a reload in progress refuses.</summary>
    public static bool ChangeWeapon(Player player, byte slot)
    {
        ArgumentNullException.ThrowIfNull(player);
        var state = player.playerSerializable;
        if (slot >= state.Weapons.Count || state.Weapons[slot].value.isEmpty) return false;
        var h = HandsOf(player);
        h.reloading = false;
        state.CurSlots.value.Weapon.value = slot;
        h.nextShot = NetworkTime.time + 0.5;
        return true;
    }

    /// <summary>A primary action at <paramref name="now"/>: refused while the weapon is busy, reloading, or a firearm
    /// is empty; otherwise the magazine loses a round and every client hears of it. Returns the weapon fired.</summary>
    public static BaseWeaponEntity? Fire(Player player, double now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var item = Current(player, out var entity);
        var h = HandsOf(player);
        if (item == null || entity == null || h.reloading || now < h.nextShot) return null;
        var barrel = entity.WeaponType.IsBarrelWeapon();
        if (barrel && item.ammo.value == 0) return null;
        if (barrel) item.ammo.value--;
        var melee = entity as MeleeWeaponEntity;
        var interval = melee != null ? melee.SwingDelay + melee.SwingTime : Math.Max(0.05f, entity.Firerate);
        h.nextShot = now + interval;
        player.CallRpcClientFire1(GameUtils.RecoilToByte(entity.Recoil), entity.WeaponType.IsThrowing());
        return entity;
    }

    /// <summary>Starts a reload when the magazine is not full and the player carries its ammunition.</summary>
    public static bool Reload(Player player, double now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var item = Current(player, out var entity);
        var h = HandsOf(player);
        if (item == null || entity is not BaseBarrelWeaponEntity barrel || h.reloading) return false;
        if (item.ammo.value >= barrel.MagazineSize || player.playerSerializable.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) <= 0) return false;
        h.reloading = true;
        h.reloadDone = now + barrel.MagazineReloadTime;
        player.CallRpcClientReload();
        return true;
    }

    /// <summary>Ends the reloads that are due: the magazine fills from the inventory.</summary>
    public static void Step(Player player, double now)
    {
        var h = HandsOf(player);
        if (!h.reloading || now < h.reloadDone) return;
        h.reloading = false;
        var item = Current(player, out var entity);
        if (item == null || entity is not BaseBarrelWeaponEntity barrel) return;
        var state = player.playerSerializable;
        for (var i = 0; i < state.Inventory.Count && item.ammo.value < barrel.MagazineSize; i++)
        {
            var stack = state.Inventory[i].value;
            if (stack.itemId.value != barrel.AmmoId || stack.amount.value <= 0) continue;
            var take = Math.Min(stack.amount.value, barrel.MagazineSize - item.ammo.value);
            stack.amount.value -= take;
            item.ammo.value = (ushort)(item.ammo.value + take);
        }
    }

    /// <summary>Shows where a shot from <paramref name="player"/> lands on the wall <paramref name="distance"/> ahead.</summary>
    public static void ShowImpact(LocalBattleContext battle, Player player, float distance)
    {
        var t = player.Transform;
        var hit = t.Position + t.Forward * distance + new Vector3(EngineRandom.Range(-0.5f, 0.5f), 1.3f + EngineRandom.Range(-0.3f, 0.3f), 0f);
        var message = new BattleVfxEventMessage { vfxId = BattleVfxController.GetImpactVfxId(ESurfaceType.STONE, false), position = hit };
        LocalBattle.SendEventToAll(battle.Server, Protocol.BATTLE_VFX_EVENT, message, NetworkChannels.ReliableSequencedForHandlers);
    }

    /// <summary>Finishes reloads for everybody, and plays the scripted player's fight.</summary>
    private sealed class Arsenal : Behaviour
    {
        public LocalBattleContext? battle;
        private Player? scripted;
        private double phaseStart = double.NaN;
        private int burst;
        // The frame's copy of the players in hand, kept so that a frame allocates nothing.
        private readonly List<Player> holding = [];

        protected override void Update()
        {
            if (battle == null) return;
            var now = NetworkTime.time;
            holding.Clear();
            holding.AddRange(hands.Keys);
            foreach (var player in holding)
            {
                if (player.IsDestroyed) hands.Remove(player);
                else Step(player, now);
            }
            scripted = battle.Scripted;
            if (scripted.IsMissing()) return;
            if (double.IsNaN(phaseStart))
            {
                Arm(scripted!);
                phaseStart = now;
            }
            if (battle.Held.Contains(scripted!.UserId))
            {
                phaseStart = now;
                return;
            }
            Fight(scripted!, now - phaseStart);
        }

        // What the weapons changed in a record (a round fired, a slot taken) goes out with the object's next state.
        protected override void LateUpdate()
        {
            foreach (var player in hands.Keys)
                if (!player.IsDestroyed) player.playerSerializable.Synchronize(player);
        }

        // Six seconds a weapon: draw, a burst of four, a reload, then the next slot of the four in hand.
        private void Fight(Player player, double t)
        {
            if (t >= 6.0)
            {
                var next = (byte)((player.playerSerializable.CurSlots.value.Weapon.value + 1) % 4);
                ChangeWeapon(player, next);
                phaseStart = NetworkTime.time;
                burst = 0;
                return;
            }
            if (t >= 1.0 && burst < 4 && Fire(player, NetworkTime.time) is { } fired)
            {
                burst++;
                if (fired.WeaponType.IsBarrelWeapon()) ShowImpact(battle!, player, 12f);
            }
            if (t >= 3.0) Reload(player, NetworkTime.time);
        }
    }
}
