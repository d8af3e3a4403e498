using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Tour;

/// <summary>
/// The user's own fight in a battle: the view fires by itself at an enemy under the crosshair, so the tour keeps the
/// scripted player out of it while the battle's windows are shown, then turns to it, throws a grenade that hurts it
/// and brings it down with the rifle.
/// </summary>
public sealed partial class TourDriver
{
    private const byte KnifeSlot = 0;
    private const byte RifleSlot = 2;

    // How far the look was tilted down for the use prompt, so that the search for the enemy starts level.
    private float lookedDown;

    private static FPSPlayer? View => BattleController.LocalPlayer is { IsDestroyed: false } local ? local.fpsPlayer as FPSPlayer : null;

    private static byte? HeldSlot => BattleController.LocalPlayer is { IsDestroyed: false } local ? local.playerSerializable.CurSlots.value.Weapon.value : null;

    // The body under the crosshair at any distance: the knife's reach would make no victim of it.
    private static bool EnemyUnderTheCrosshair() => View is { targetVictim.target.targetType: EFPSTargetType.PLAYER };

    /// <summary>Takes the weapon of <paramref name="slot"/> in hand by its key; bounded, a refusal leaves the way going on.</summary>
    private IEnumerator TakeInHand(byte slot, KeyCode key)
    {
        var deadline = Time.RealtimeSinceStartup + 5f;
        while (HeldSlot != slot && Time.RealtimeSinceStartup < deadline)
        {
            yield return Press(key);
            yield return Pause(0.3f);
        }
    }

    /// <summary>Holds the knife from the start of the fight, whose reach the scripted player ahead lies beyond, and
    /// looks away from it before the rifle comes back to hand: the view would otherwise fire at it by itself and end
    /// the battle before its windows are shown.</summary>
    public IEnumerator HoldFireAtTheStart()
    {
        Mouse.Hold(KeyCode.Alpha1);
        yield return Until(() => BattleController.Status?.status >= EBattleStatus.BATTLE, "the fight to begin");
        var deadline = Time.RealtimeSinceStartup + 5f;
        while (HeldSlot != KnifeSlot && Time.RealtimeSinceStartup < deadline) yield return null;
        Mouse.Release(KeyCode.Alpha1);
        for (var i = 0; i < 10; i++)
        {
            Mouse.MoveMouseBy(new Vector2(60f, 0f));
            yield return null;
        }
        yield return Pause(0.5f);
        yield return TakeInHand(RifleSlot, KeyCode.Alpha3);
    }

    /// <summary>Turns to the scripted player with the knife in hand, throws a grenade that hurts it (saved), then takes
    /// the rifle, whose fire brings it down. Whatever does not come (the enemy fell meanwhile) leaves the way going on.</summary>
    public IEnumerator FightTheEnemy(string name)
    {
        if (BattleController.LocalPlayer is not { IsDestroyed: false } local || local.IsDead || local.stats.kills.value > 0) yield break;
        yield return TakeInHand(KnifeSlot, KeyCode.Alpha1);
        Mouse.MoveMouseBy(new Vector2(0f, lookedDown));
        lookedDown = 0f;
        yield return Pause(0.3f);
        yield return LookAtTheNearestEnemy();
        if (!EnemyUnderTheCrosshair())
        {
            Debug.LogWarning("Tour: no enemy came under the crosshair");
            yield break;
        }
        var hurt = false;
        void OnHurt(Vector3 at, int change, bool critical, float distance, Player? victim) => hurt = true;
        var events = BattleController.Event;
        if (!events.IsMissing()) events!.onEnemyDamaged += OnHurt;
        yield return Press(KeyCode.T);
        var deadline = Time.RealtimeSinceStartup + 20f;
        while (!hurt && Time.RealtimeSinceStartup < deadline) yield return null;
        if (!events.IsMissing()) events!.onEnemyDamaged -= OnHurt;
        // The blast may bring the enemy down as well: then this frame is the kill's too, the result's fade begun.
        if (hurt) yield return new Shot(name + "-grenade");
        else Debug.LogWarning("Tour: the grenade hurt nobody");
        yield return TakeInHand(RifleSlot, KeyCode.Alpha3);
    }

    private static Player? NearestEnemy()
    {
        if (BattleController.LocalPlayer is not { IsDestroyed: false } local || BattleController.TotalPlayers is not { } players) return null;
        Player? nearest = null;
        foreach (var p in players)
        {
            if (p.IsMissing() || ReferenceEquals(p, local) || p.IsDead || p.targetType != EFPSTargetType.PLAYER) continue;
            if (nearest.IsMissing() || Vector3.Distance(p.Transform.Position, local.Transform.Position) < Vector3.Distance(nearest!.Transform.Position, local.Transform.Position))
                nearest = p;
        }
        return nearest;
    }

    // The look's yaw and pitch in degrees, and how far off the nearest enemy's chest they are.
    private static (float Yaw, float Pitch)? AimError()
    {
        if (View is not { } view || NearestEnemy() is not { } enemy) return null;
        var ray = view.GetCrosshairRay();
        var to = (enemy.Transform.Position + new Vector3(0f, 1.2f, 0f) - ray.Origin).Normalized;
        static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg;
        var yaw = Yaw(to) - Yaw(ray.Direction);
        yaw = (yaw + 540f) % 360f - 180f;
        return (yaw, Pitch(to) - Pitch(ray.Direction));
    }

    /// <summary>Moves the mouse as a player's hand would, watching the screen: a trial move tells how far and which
    /// way the look turns for it, then the look is steered onto the nearest enemy until it lies under the crosshair.</summary>
    private IEnumerator LookAtTheNearestEnemy()
    {
        if (AimError() is not { } before) yield break;
        Mouse.MoveMouseBy(new Vector2(40f, 40f));
        yield return Pause(0.4f);
        if (AimError() is not { } after) yield break;
        var yawPerPixel = (before.Yaw - after.Yaw) / 40f;
        var pitchPerPixel = (before.Pitch - after.Pitch) / 40f;
        if (MathF.Abs(yawPerPixel) < 1e-3f || MathF.Abs(pitchPerPixel) < 1e-3f)
        {
            Debug.LogWarning("Tour: the mouse does not turn the look");
            yield break;
        }
        var deadline = Time.RealtimeSinceStartup + 30f;
        while (!EnemyUnderTheCrosshair() && Time.RealtimeSinceStartup < deadline && AimError() is { } error)
        {
            // Half of the way each time: the look follows the mouse smoothly, some frames behind.
            Mouse.MoveMouseBy(new Vector2(Math.Clamp(error.Yaw / yawPerPixel * 0.5f, -80f, 80f), Math.Clamp(error.Pitch / pitchPerPixel * 0.5f, -80f, 80f)));
            yield return Pause(0.15f);
        }
    }
}
