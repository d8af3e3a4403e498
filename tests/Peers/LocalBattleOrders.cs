using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Tests.Peers;

/// <summary>
/// What a stepped host takes on its input between two frames besides "step" and "expect": an order to one of the
/// battle's players, named by user id, carried out by the battle's own rules (a shot the weapon is not ready for is
/// refused, as a user's would be). It lets whoever steps the host make the other players act at a chosen frame:
///   fire USERID · reload USERID · switch USERID SLOT · hurt USERID AMOUNT · wear USERID SOCKET · give USERID ITEM AMOUNT
///   · hold USERID · free USERID · tell USERID
/// "wear" wears the weapon in the socket out (its durability to 0), as long use would; "give" puts items on the
/// player as a pickup would.
/// "hold" stops the player's own scripted fighting (the scripted player's rounds, a bot's thinking) until "free";
/// it may name a player that has not joined yet. "tell" changes nothing: its answer carries what the server holds of
/// the player, "done tell USERID x y z yaw flags aim slot" (its feet, its heading in degrees, its stance flags, its aim
/// mode and the weapon slot in hand), so that a test reads the server's side of what the user's input did.
/// Each line is answered with one line, "done ORDER" or "refused ORDER: why".
/// </summary>
public static class LocalBattleOrders
{
    public static string Run(LocalBattleContext battle, string line)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(line);
        var order = line.Trim();
        var words = order.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !uint.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var userId))
            return Refused(order, "not an order to a player");
        // A player may be held before it has joined, so that it never fights on its own.
        if (words is ["hold", _] or ["free", _]) return Hold(battle, userId, words[0] == "hold") ? "done " + order : Refused(order, "unknown order");
        var player = PlayerOf(battle, userId);
        if (player.IsMissing()) return Refused(order, "no such player");
        if (words is ["tell", _]) return "done " + order + " " + Tell(player!);
        var now = NetworkTime.time;
        var done = words switch
        {
            ["fire", _] => LocalBattleWeapons.Fire(player, now) is not null,
            ["reload", _] => LocalBattleWeapons.Reload(player, now),
            ["switch", _, var slot] when byte.TryParse(slot, NumberStyles.None, CultureInfo.InvariantCulture, out var s) => LocalBattleWeapons.ChangeWeapon(player, s),
            ["hurt", _, var amount] when byte.TryParse(amount, NumberStyles.None, CultureInfo.InvariantCulture, out var a) => Hurt(battle, player, a),
            ["wear", _, var socket] when byte.TryParse(socket, NumberStyles.None, CultureInfo.InvariantCulture, out var w) => Wear(player, w),
            ["give", _, var item, var count] when int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 => LocalBattleInventory.Take(player.playerSerializable, id, n),
            _ => (bool?)null,
        };
        // A changed record goes out with the player's next state.
        player.playerSerializable.Synchronize(player);
        return done switch
        {
            true => "done " + order,
            false => Refused(order, "the battle's rules refuse it now"),
            null => Refused(order, "unknown order"),
        };
    }

    private static string Tell(Player player)
    {
        var at = player.Transform.Position;
        var attitude = player.playerSerializable.AttitudeState.value;
        return string.Join(' ', new[] { at.X, at.Y, at.Z, player.Transform.EulerAngles.Y }.Select(f => f.ToString("R", CultureInfo.InvariantCulture)))
            + " " + attitude.bitMask.value.ToString(CultureInfo.InvariantCulture) + " " + attitude.aimMode.value.ToString(CultureInfo.InvariantCulture)
            + " " + player.playerSerializable.CurSlots.value.Weapon.value.ToString(CultureInfo.InvariantCulture);
    }

    private static string Refused(string order, string why) => "refused " + order + ": " + why;

    private static bool Hold(LocalBattleContext battle, uint userId, bool held)
    {
        if (held) battle.Held.Add(userId);
        else battle.Held.Remove(userId);
        return true;
    }

    private static bool Hurt(LocalBattleContext battle, Player player, byte amount)
    {
        var match = battle.Match;
        if (match.IsMissing() || player.CurHealth <= 0) return false;
        match!.Damage(null, player, amount, player.Transform.Position);
        return true;
    }

    private static bool Wear(Player player, byte socket)
    {
        var weapons = player.playerSerializable.Weapons;
        if (socket >= weapons.Count || weapons[socket].value is not { isEmpty: false, isUnarmed: false } weapon) return false;
        weapon.durability.value = 0f;
        weapons.InvokeElementChanged();
        return true;
    }

    private static Player? PlayerOf(LocalBattleContext battle, uint userId)
    {
        battle.PruneLeft();
        foreach (var player in battle.Players)
            if (player.UserId == userId) return player;
        return null;
    }
}
