using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// What a used item does to its user: the game data's modificators that the usable names, each as its type reads its
/// amount. An instant heal gives its hit points at once; a periodic heal gives its amount each second (a share of the
/// player's maximum for the percent kind) for the modificator's <c>Duration</c>, in steps of its <c>Period</c>, or
/// smoothly frame by frame when the period is 0, and stops early when the player falls or is at full health. The same
/// effect used again while it runs starts over rather than stacking. An id the game data does not know is skipped;
/// other kinds (energy among them: the battle keeps no energy) do nothing here.
/// </summary>
public sealed class LocalBattleEffects : Behaviour
{
    public LocalBattleContext battle = null!;

    // The periodic heals that run, marked as they stop and cleared out after each frame's walk; sized for a full
    // battle using everything.
    private readonly List<Periodic> running = new(4 * (LocalBattleBots.MAX_BOTS + 2));

    public static LocalBattleEffects Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleEffects>("Item effects");
        part.battle = battle;
        battle.Effects = part;
        return part;
    }

    /// <summary>Whether the usable does nothing but heal (of the effects the game data knows), and has some heal: at
    /// full health it would be wasted.</summary>
    public static bool OnlyHeals(UsableItemEntity usable)
    {
        ArgumentNullException.ThrowIfNull(usable);
        var heals = false;
        foreach (var id in usable.ModificatorIds ?? [])
        {
            if (GameDictionaries.GetEntityById<string, ModificatorEntity>(id) is not { } modificator) continue;
            if (Array.IndexOf(GameDictionaries.MEDPACK_MODIFICATORS, modificator.Type) < 0) return false;
            heals = true;
        }
        return heals;
    }

    /// <summary>Whether using <paramref name="usable"/> now would be wasted on the player: only heals, at full health.</summary>
    public static bool Wasted(PlayerSerializable state, UsableItemEntity usable) => LocalBattleHealth.IsFull(state) && OnlyHeals(usable);

    /// <summary>The usable's effects that act at once, on the state alone.</summary>
    public static void ApplyInstant(PlayerSerializable state, UsableItemEntity usable)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(usable);
        foreach (var id in usable.ModificatorIds ?? [])
            if (GameDictionaries.GetEntityById<string, ModificatorEntity>(id) is { Type: EModificatorType.HEAL_INSTANT } heal)
                LocalBattleHealth.Heal(state, heal.Amount);
    }

    /// <summary>Starts the usable's effects that act over time on <paramref name="player"/> (its instant ones are
    /// <see cref="ApplyInstant"/>'s).</summary>
    public void StartPeriodic(Player player, UsableItemEntity usable)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(usable);
        foreach (var id in usable.ModificatorIds ?? [])
        {
            if (GameDictionaries.GetEntityById<string, ModificatorEntity>(id) is not { } modificator
                || modificator.Type is not (EModificatorType.HEAL_PERIODICAL or EModificatorType.HEAL_PERIODICAL_PERCENT)
                || !(modificator.Duration > 0f) || !(modificator.Amount > 0f)) continue;
            var effect = new Periodic(player, modificator, NetworkTime.time);
            var at = IndexOf(player, modificator);
            if (at >= 0) running[at] = effect;
            else running.Add(effect);
        }
    }

    /// <summary>Whether a periodic heal of <paramref name="modificatorId"/> runs on <paramref name="player"/>.</summary>
    public bool IsRunning(Player player, string modificatorId)
    {
        foreach (var effect in running)
            if (ReferenceEquals(effect.player, player) && effect.modificator.Id == modificatorId) return true;
        return false;
    }

    private int IndexOf(Player player, ModificatorEntity modificator)
    {
        for (var i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].player, player) && ReferenceEquals(running[i].modificator, modificator)) return i;
        return -1;
    }

    protected override void Update()
    {
        if (running.Count == 0) return;
        var now = NetworkTime.time;
        for (var i = 0; i < running.Count; i++)
        {
            var effect = running[i];
            var player = effect.player;
            if (effect.done) continue;
            if (player.IsMissing() || player.CurHealth <= 0 || (!battle.Match.IsMissing() && !battle.Match!.IsStanding(player)))
            {
                End(i);
                continue;
            }
            var state = player.playerSerializable;
            var before = state.CurHealth.value;
            var owed = effect.Owed(state, now) - effect.given;
            if (owed > 0 && before < LocalBattleHealth.FULL)
            {
                state.CurHealth.value = (byte)Math.Min(LocalBattleHealth.FULL, before + owed);
                effect.given += owed;
                running[i] = effect;
                LocalBattleHealth.Healed(player, player, before);
                state.Synchronize(player);
            }
            // At full health every heal of the player is over at once, before anything can hurt it again.
            if (LocalBattleHealth.IsFull(state)) EndAll(player);
            else if (effect.IsOver(now)) End(i);
        }
        running.RemoveAll(IsDone);
    }

    /// <summary>Ends the periodic heals of <paramref name="player"/> when it is at full health (a heal of another kind
    /// may have filled it).</summary>
    public void Settle(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!LocalBattleHealth.IsFull(player.playerSerializable)) return;
        EndAll(player);
        running.RemoveAll(IsDone);
    }

    private static readonly Predicate<Periodic> IsDone = effect => effect.done;

    private void End(int index)
    {
        var effect = running[index];
        effect.done = true;
        running[index] = effect;
    }

    private void EndAll(Player player)
    {
        for (var i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].player, player)) End(i);
    }

    /// <summary>
    /// What a periodic heal owes <paramref name="seconds"/> after it began, in all, in the health byte's units of a
    /// player of <paramref name="maxHitPoints"/>: its amount per second (the percent kind: that share of the maximum)
    /// over the time that ran, counted in whole periods (a period of 0 smooths it), never past its duration. Counted
    /// in all rather than step by step, so that no rounding gathers.
    /// </summary>
    public static int OwedUnits(ModificatorEntity modificator, float maxHitPoints, double seconds)
    {
        ArgumentNullException.ThrowIfNull(modificator);
        if (!(maxHitPoints > 0f) || !(seconds > 0)) return 0;
        seconds = Math.Min(seconds, modificator.Duration);
        if (modificator.Period > 0f) seconds = Math.Floor(seconds / modificator.Period + 1e-6) * modificator.Period;
        var perSecond = modificator.Type == EModificatorType.HEAL_PERIODICAL_PERCENT ? modificator.Amount * maxHitPoints : modificator.Amount;
        return (int)Math.Floor(perSecond * seconds * LocalBattleHealth.FULL / maxHitPoints + 1e-6);
    }

    // One periodic heal on one player: when it began and how many of the health byte's units it gave so far.
    private struct Periodic(Player player, ModificatorEntity modificator, double started)
    {
        public readonly Player player = player;
        public readonly ModificatorEntity modificator = modificator;
        public readonly double started = started;
        public int given;
        public bool done;

        public readonly bool IsOver(double now) => now - started >= modificator.Duration;

        public readonly int Owed(PlayerSerializable state, double now) =>
            OwedUnits(modificator, state.MaxHealth.value > 0f ? state.MaxHealth.value : LocalBattleHealth.MAX_HIT_POINTS, now - started);
    }
}
