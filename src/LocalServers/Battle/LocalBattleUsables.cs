using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The usable items a player uses: the usable-slot action of a user's input records (the "UsableSlot1" key, the
/// HUD's usable button) uses what the usable slot holds, and the inventory window's use commands use a usable of the
/// usable slot or of the inventory. A use is the inventory's (medicine heals) and is refused unless the player
/// stands, casts nothing, the slot holds some of a usable item and the usables are not cooling down; the client's
/// word is a wish. A use starts a cooldown of the used item's <c>CooldownTime</c>, which holds back every usable the
/// player carries (the HUD and the inventory window shade them all by it) and which the frames count down.
/// </summary>
public sealed class LocalBattleUsables : Behaviour
{
    public LocalBattleContext battle = null!;

    // Sized for a full battle, so that no first use grows it.
    private readonly Dictionary<Player, Usables> players = new(LocalBattleBots.MAX_BOTS + 2, ReferenceEqualityComparer.Instance);

    public static LocalBattleUsables Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleUsables>("Usable items");
        part.battle = battle;
        battle.Usables = part;
        battle.InputReceived += part.OnInput;
        // The uses are answered here rather than with the other equipment commands: they hold the cooldown.
        Register("CmdUseUsablesSlot", (player, slot) => part.Use(player, player.playerSerializable.Usables, slot));
        Register("CmdUseInventorySlot", (player, slot) => part.Use(player, player.playerSerializable.Inventory, slot));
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

    // The key (or the button's pending bit) rides on every record while it is held: a press uses once.
    private void OnInput(Player player, InputState input)
    {
        var usables = Of(player);
        var held = input.IsAction(USABLE_SLOT_1);
        if (held && !usables.held) Use(player, player.playerSerializable.Usables, 0);
        usables.held = held;
    }

    /// <summary>Uses one of what <paramref name="array"/>'s <paramref name="slot"/> holds for
    /// <paramref name="player"/>, when the rules allow it now; whether it was used.</summary>
    public bool Use(Player player, SyncArray<SyncItemSerializable> array, byte slot)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(array);
        var state = player.playerSerializable;
        if (!Stands(player) || state.GetCastingType() != ECastingType.NONE || IsCoolingDown(player)) return false;
        if (slot >= array.Count || array[slot].value is not { isEmpty: false, amount.value: > 0 } item
            || GameDictionaries.GetUsableItemEntityById(item.itemId.value) is not { } usable) return false;
        var health = state.CurHealth.value;
        if (!LocalBattleInventory.Use(state, array, slot)) return false;
        StartCooldown(player, usable.CooldownTime);
        LocalBattleHealth.Healed(player, player, health);
        state.Synchronize(player);
        return true;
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
    /// the overlay from full to empty.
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
                continue;
            }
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
        if (!players.TryGetValue(player, out var usables)) players[player] = usables = new Usables();
        return usables;
    }

    // One player's: whether its usable-slot key was held at its last record, and its running cooldown.
    private sealed class Usables
    {
        public bool held;

        /// <summary>The length of the running cooldown in seconds; 0 when none runs.</summary>
        public float cooldown;

        /// <summary>When the usables are ready again, on the network clock.</summary>
        public double readyAt;
    }
}
