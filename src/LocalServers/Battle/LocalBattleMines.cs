using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Laid mines, a user's (the throwing key with a mine in the throwing slot) and a bot's alike. Laying spends one mine
/// and takes the weapon's mounting time; the mine then lies at the layer's feet where every client sees it, safe for
/// its safety time, then armed. Another player stepping within its activating area sets it off: after its activating
/// time it explodes, hurting every player in clear sight within its damage area as a grenade's blast does, and is gone
/// a moment later. Each change of state goes to the clients, which show it.
/// </summary>
public sealed class LocalBattleMines : Behaviour
{
    /// <summary>How far in front of the layer's feet a mine lies.</summary>
    public const float AHEAD = 0.8f;

    /// <summary>Seconds an exploded mine stays before it goes.</summary>
    public const float AFTERMATH = 1f;

    private readonly List<Laid> mines = [];
    private readonly Random random = new(46);

    public LocalBattleContext battle = null!;

    public static LocalBattleMines Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleMines>("Laid mines");
        part.battle = battle;
        battle.Mines = part;
        return part;
    }

    // Held by value in the list, which the set-up sizes for every mine of the battle: a lay adds no object.
    private struct Laid(Player layer, BaseMineWeaponEntity entity, Vector3 at, double liesAt)
    {
        public readonly Player layer = layer;
        public readonly BaseMineWeaponEntity entity = entity;
        public readonly Vector3 at = at;
        public BaseMineObject? mine;
        public EMineObjectState state = EMineObjectState.NONE;
        public double next = liesAt;
    }

    /// <summary>Mines laid and not yet gone.</summary>
    public int Count => mines.Count;

    /// <summary>Room for <paramref name="count"/> more mines lying at once, as the battle's players come with them.</summary>
    public void Reserve(int count) => mines.EnsureCapacity(mines.Capacity + count);

    /// <summary>Lays one <paramref name="entity"/> of the throwing slot in front of <paramref name="layer"/>, which the
    /// weapons have just confirmed.</summary>
    public void Lay(Player layer, BaseMineWeaponEntity entity)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(entity);
        if (!LocalBattleThrowing.Spend(layer, entity)) return;
        var now = NetworkTime.time;
        var liesAt = now + Math.Max(0f, entity.MountingTime);
        LocalBattleWeapons.HandsOf(layer).nextShot = liesAt + LocalBattleThrowing.RECOVERY;
        var forward = layer.Transform.Forward;
        var at = layer.Transform.Position + new Vector3(forward.X, 0f, forward.Z) * AHEAD;
        at.Y = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(at.X, at.Z) ?? at.Y;
        mines.Add(new Laid(layer, entity, at, liesAt));
    }

    protected override void Update()
    {
        if (mines.Count == 0) return;
        var match = battle.Match;
        if (match.IsMissing()) return;
        var now = NetworkTime.time;
        for (var i = 0; i < mines.Count; i++)
        {
            ref var laid = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mines)[i];
            if (laid.state != EMineObjectState.NONE && laid.mine.IsMissing())
            {
                mines.RemoveAt(i--);
                continue;
            }
            switch (laid.state)
            {
                case EMineObjectState.NONE when now >= laid.next:
                    var put = Put(match!, laid);
                    // Whatever the spawn set off, the record is where it was in the list, though the list may have grown.
                    laid = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mines)[i];
                    laid.mine = put;
                    if (laid.mine.IsMissing())
                    {
                        mines.RemoveAt(i--);
                        continue;
                    }
                    Move(ref laid, EMineObjectState.SAFETY, now + Math.Max(0f, laid.entity.SafetyTime));
                    break;
                case EMineObjectState.SAFETY when now >= laid.next:
                    Move(ref laid, EMineObjectState.PREPARED, double.PositiveInfinity);
                    break;
                case EMineObjectState.PREPARED when Stepped(match!, laid):
                    Move(ref laid, EMineObjectState.ACTIVATED, now + Math.Max(0f, laid.entity.ActivatingTime));
                    break;
                case EMineObjectState.ACTIVATED when now >= laid.next:
                    Move(ref laid, EMineObjectState.EXPLOSION, now + AFTERMATH);
                    Explode(match!, laid);
                    break;
                case EMineObjectState.EXPLOSION when now >= laid.next:
                    match!.Remove(laid.mine);
                    mines.RemoveAt(i--);
                    break;
            }
        }
    }

    private static BaseMineObject? Put(LocalBattleMatch match, in Laid laid)
    {
        var id = laid.entity.Id;
        return match.Spawn<BaseMineObject, int>(BaseMountingObject.GetPrefabPath, laid.entity.MountingPrefabName, laid.at, id, static (m, id) =>
        {
            m.mountingSerializable.ItemId.value = id;
            m.mineSerializable.State.value = (byte)EMineObjectState.SAFETY;
        });
    }

    private static void Move(ref Laid laid, EMineObjectState state, double next)
    {
        laid.state = state;
        laid.next = next;
        laid.mine!.mineSerializable.State.value = (byte)state;
        laid.mine.mineSerializable.Synchronize(laid.mine);
    }

    // Anybody but the one who laid it, within its activating area.
    private bool Stepped(LocalBattleMatch match, in Laid laid)
    {
        foreach (var player in match.StandingNow())
            if (!ReferenceEquals(player, laid.layer) && Vector3.Distance(player.Transform.Position, laid.at) <= Math.Max(laid.entity.ActivatingAOE, 0.5f)) return true;
        return false;
    }

    private void Explode(LocalBattleMatch match, in Laid laid) =>
        LocalBattleThrowing.Blast(match, laid.layer, laid.entity, laid.at + new Vector3(0f, 0.1f, 0f), laid.entity.DamageAOE, random);
}
