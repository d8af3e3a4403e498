using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The usable items a player uses and the casts that take its hands: the usable-slot action of a user's input records
/// (the "UsableSlot1" key, the HUD's usable button) uses what the usable slot holds, and the inventory window's use
/// commands use a usable of the usable slot or of the inventory. A use is refused unless the player stands, casts
/// nothing, the slot holds some of a usable item, the usables are not cooling down and the item is not medicine at
/// full health; the client's word is a wish. A usable with a <c>UseTime</c> is a using cast of that length, shown to
/// the client as the player's <c>CastingType</c> and <c>CastingTime</c> (the share of the cast still to run in
/// 255ths); the item's effects act and its count falls only when the cast is over, and nothing is used when the cast
/// breaks: when the player falls or leaves the battle, or when the item is no longer in its slot. A repair (the
/// inventory window's repair command, the repair key or the HUD's repair button for the weapon in hand) of a broken
/// weapon is a repair cast of the game data's repair time; the repair command during it cancels it (the window
/// offers to while it runs). The effects over time are <see cref="LocalBattleEffects"/>'. A completed use starts a
/// cooldown of the used item's <c>CooldownTime</c>, which holds back every usable the player carries (the HUD and the
/// inventory window shade them all by it) and which the frames count down.
/// </summary>
public sealed class LocalBattleUsables : Behaviour
{
    public LocalBattleContext battle = null!;

    // Sized for a full battle, so that no first use grows it; each player's record comes from the spares made with
    // the battle, and goes back to them when the player leaves, so that a first use in the fight allocates nothing.
    private readonly Dictionary<Player, Usables> players = new(LocalBattleBots.MAX_BOTS + 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<Usables> spare = new(LocalBattleBots.MAX_BOTS + 2);

    public static LocalBattleUsables Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleUsables>("Usable items");
        part.battle = battle;
        battle.Usables = part;
        for (var i = 0; i < LocalBattleBots.MAX_BOTS + 2; i++) part.spare.Push(new Usables());
        battle.InputReceived += part.OnInput;
        // The uses are answered here rather than with the other equipment commands: they hold the cooldown and the casts.
        Register("CmdUseUsablesSlot", (player, slot) => part.Use(player, player.playerSerializable.Usables, slot));
        Register("CmdUseInventorySlot", (player, slot) => part.Use(player, player.playerSerializable.Inventory, slot));
        Register("CmdRepairWeapon", (player, slot) => part.Repair(player, slot));
        return part;
    }

    private static void Register(string name, Action<Player, byte> use)
    {
        // The player class registers its client-side stand-ins when it is first touched; ours must come after.
        RuntimeHelpers.RunClassConstructor(typeof(Player).TypeHandle);
        var id = Player.Commands.First(c => c.Name == name).Id;
        NetworkBehaviour.RegisterCommandDelegate(typeof(Player), unchecked((int)id), (obj, reader) =>
        {
            if (obj is not Player player) return;
            byte slot;
            try
            {
                slot = (byte)reader.ReadPackedUInt32();
            }
            catch (NetworkReadException)
            {
                return;
            }
            use(player, slot);
        }, replace: true);
    }

    // The keys (or the buttons' pending bits) ride on every record while they are held: a press acts once.
    private void OnInput(Player player, InputState input)
    {
        var usables = Of(player);
        var held = input.IsAction(USABLE_SLOT_1);
        if (held && !usables.held) Use(player, player.playerSerializable.Usables, 0);
        usables.held = held;
        var repair = input.IsAction(ACTION_REPAIR);
        if (repair && !usables.repairHeld) Repair(player, player.playerSerializable.CurSlots.value.Weapon.value);
        usables.repairHeld = repair;
    }

    /// <summary>Uses one of what <paramref name="array"/>'s <paramref name="slot"/> holds for
    /// <paramref name="player"/>, when the rules allow it now: at once, or as a using cast of the item's use time;
    /// whether it was used or its cast began.</summary>
    public bool Use(Player player, SyncArray<SyncItemSerializable> array, byte slot)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(array);
        var state = player.playerSerializable;
        if (!Stands(player) || state.GetCastingType() != ECastingType.NONE || IsCoolingDown(player)) return false;
        if (slot >= array.Count || array[slot].value is not { isEmpty: false, amount.value: > 0 } item
            || GameDictionaries.GetUsableItemEntityById(item.itemId.value) is not { } usable || LocalBattleEffects.Wasted(state, usable)) return false;
        if (!(usable.UseTime > 0f)) return Finish(player, array, slot, usable);
        var usables = Of(player);
        usables.array = array;
        usables.slot = slot;
        usables.itemId = item.itemId.value;
        StartCast(player, usables, ECastingType.USING, usable.UseTime);
        return true;
    }

    // The use itself: the item's effects, one fewer of it and the cooldown.
    private bool Finish(Player player, SyncArray<SyncItemSerializable> array, byte slot, UsableItemEntity usable)
    {
        var state = player.playerSerializable;
        var health = state.CurHealth.value;
        if (!LocalBattleInventory.Use(state, array, slot)) return false;
        battle.Effects?.StartPeriodic(player, usable);
        battle.Effects?.Settle(player);
        StartCooldown(player, usable.CooldownTime);
        LocalBattleHealth.Healed(player, player, health);
        state.Synchronize(player);
        return true;
    }

    /// <summary>Repairs the broken weapon in <paramref name="socket"/> for <paramref name="player"/>, when the rules
    /// allow it now: at once, or as a repair cast of the game data's repair time; during a repair cast, cancels it.
    /// Whether the repair was done, begun or cancelled.</summary>
    public bool Repair(Player player, byte socket)
    {
        ArgumentNullException.ThrowIfNull(player);
        var state = player.playerSerializable;
        var cast = state.GetCastingType();
        if (cast == ECastingType.REPAIR && players.TryGetValue(player, out var casting) && casting.cast == ECastingType.REPAIR)
        {
            EndCast(player, casting);
            return true;
        }
        if (!Stands(player) || cast != ECastingType.NONE || !LocalBattleInventory.NeedsRepair(state, socket)) return false;
        var seconds = BuiltinSettingsController.GameplayRepairTime;
        if (!(seconds > 0f))
        {
            if (!LocalBattleInventory.Repair(state, socket)) return false;
            state.Synchronize(player);
            return true;
        }
        var usables = Of(player);
        usables.array = state.Weapons;
        usables.slot = socket;
        usables.itemId = state.Weapons[socket].value.itemId.value;
        StartCast(player, usables, ECastingType.REPAIR, seconds);
        return true;
    }

    private static void StartCast(Player player, Usables usables, ECastingType type, float seconds)
    {
        usables.cast = type;
        usables.castLength = seconds;
        usables.castEndsAt = NetworkTime.time + seconds;
        var state = player.playerSerializable;
        state.CastingType.value = (byte)type;
        state.CastingTime.value = byte.MaxValue;
        state.Synchronize(player);
    }

    private static void EndCast(Player player, Usables usables)
    {
        usables.cast = ECastingType.NONE;
        usables.array = null;
        var state = player.playerSerializable;
        state.CastingType.value = (byte)ECastingType.NONE;
        state.CastingTime.value = 0;
        if (!player.IsMissing()) state.Synchronize(player);
    }

    /// <summary>Whether <paramref name="player"/> runs a cast of this battle's.</summary>
    public bool IsCasting(Player player) => players.TryGetValue(player, out var usables) && usables.cast != ECastingType.NONE;

    // A cast goes on while its player stands and what it works on is still there.
    private bool Holds(Player player, Usables usables) =>
        Stands(player) && usables.array is { } array && usables.slot < array.Count && array[usables.slot].value is { isEmpty: false } item
        && item.itemId.value == usables.itemId && (usables.cast == ECastingType.REPAIR ? item.isBroken : item.amount.value > 0);

    // Once per frame for a casting player: the cast runs down, breaks or completes.
    private void Cast(Player player, Usables usables, double now)
    {
        if (!Holds(player, usables))
        {
            EndCast(player, usables);
            return;
        }
        var left = usables.castEndsAt - now;
        var state = player.playerSerializable;
        if (left > 0)
        {
            var value = CooldownByte(left, usables.castLength);
            if (state.CastingTime.value == value) return;
            state.CastingTime.value = value;
            state.Synchronize(player);
            return;
        }
        var (type, array, slot) = (usables.cast, usables.array!, usables.slot);
        EndCast(player, usables);
        if (type == ECastingType.REPAIR) LocalBattleInventory.Repair(state, slot);
        else if (GameDictionaries.GetUsableItemEntityById(usables.itemId) is { } usable) Finish(player, array, slot, usable);
        state.Synchronize(player);
    }

    private bool Stands(Player player) => player.isServer && !player.IsMissing() && player.CurHealth > 0 && (battle.Match.IsMissing() || battle.Match!.IsStanding(player));

    /// <summary>Whether <paramref name="player"/>'s usables are cooling down.</summary>
    public bool IsCoolingDown(Player player) => players.TryGetValue(player, out var usables) && NetworkTime.time < usables.readyAt;

    private void StartCooldown(Player player, float seconds)
    {
        if (!(seconds > 0f)) return;
        var usables = Of(player);
        usables.cooldown = seconds;
        usables.readyAt = NetworkTime.time + seconds;
        player.playerSerializable.UsablesCooldown.value = CooldownByte(seconds, seconds);
    }

    /// <summary>
    /// The cooldown as the players' state carries it (<c>UsablesCooldown</c>): the share of the cooldown still to run
    /// in 255ths, 255 just after a use and 0 once the usables are ready; the HUD's and the inventory's overlays fill by
    /// it over 255. It rounds up, so that it reads 0 only when the cooldown is over, and a cooldown of any length runs
    /// the overlay from full to empty. A cast's <c>CastingTime</c> counts the same way.
    /// </summary>
    public static byte CooldownByte(double left, float cooldown) =>
        left <= 0 || !(cooldown > 0f) ? (byte)0 : (byte)Math.Clamp((int)Math.Ceiling(255 * left / cooldown), 1, 255);

    protected override void Update()
    {
        if (players.Count == 0) return;
        var now = NetworkTime.time;
        foreach (var (player, usables) in players)
        {
            // A player who left goes (removing while walking the map is allowed and allocates nothing).
            if (player.IsMissing())
            {
                players.Remove(player);
                spare.Push(usables);
                continue;
            }
            if (usables.cast != ECastingType.NONE) Cast(player, usables, now);
            if (usables.cooldown <= 0f) continue;
            var value = CooldownByte(usables.readyAt - now, usables.cooldown);
            if (value == 0) usables.cooldown = 0f;
            var state = player.playerSerializable;
            if (state.UsablesCooldown.value == value) continue;
            state.UsablesCooldown.value = value;
            state.Synchronize(player);
        }
    }

    private Usables Of(Player player)
    {
        if (players.TryGetValue(player, out var usables)) return usables;
        if (spare.TryPop(out usables)) usables.Reset();
        else usables = new Usables();
        players[player] = usables;
        return usables;
    }

    // One player's: whether its usable-slot and repair keys were held at its last record, its running cooldown and
    // its cast.
    private sealed class Usables
    {
        public bool held;
        public bool repairHeld;

        /// <summary>The length of the running cooldown in seconds; 0 when none runs.</summary>
        public float cooldown;

        /// <summary>When the usables are ready again, on the network clock.</summary>
        public double readyAt;

        public ECastingType cast;
        public float castLength;
        public double castEndsAt;

        /// <summary>What the cast works on: the usable's array and slot, or the weapons and the socket of a repair,
        /// with the item that was there when it began.</summary>
        public SyncArray<SyncItemSerializable>? array;
        public byte slot;
        public int itemId;

        public void Reset()
        {
            held = repairHeld = false;
            cooldown = castLength = 0f;
            readyAt = castEndsAt = 0;
            cast = ECastingType.NONE;
            array = null;
            slot = 0;
            itemId = 0;
        }
    }
}
