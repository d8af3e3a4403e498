using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>Throws the training's grenades from a little right of and above the view, with a spin and the player's
/// own forward speed, no more often than <see cref="fireRate"/>.</summary>
public sealed class TutorialGrenadeThrower : Behaviour
{
    public GameObject? grenadePrefab;

    /// <summary>Seconds between two throws.</summary>
    public float fireRate = 1.5f;

    /// <summary>The speed a grenade leaves with.</summary>
    public float throwingForce = 15f;

    /// <summary>Game time from which the next throw may leave; 0 = ready.</summary>
    public float nextThrowingTime;

    /// <summary>Whether a grenade left.</summary>
    public bool ThrowGrenade()
    {
        var player = TutorialPlayerController.Instance;
        if (grenadePrefab.IsMissing() || player.IsMissing()) return false;
        var sight = player.Sight;
        if (sight.IsMissing()) return false;
        var now = Time.TimeSinceStart;
        if (nextThrowingTime != 0f && nextThrowingTime > now) return false;

        var position = sight.Position + sight.Up * 0.3f + sight.Right * 0.5f;
        var grenade = EngineObject.Instantiate(grenadePrefab, position, Quaternion.Identity);
        if (grenade.IsMissing()) return false;
        if (!grenade.ActiveSelf) grenade.SetActive(true);
        var body = grenade.GetComponent<Rigidbody>();
        if (body.IsMissing())
        {
            EngineObject.Destroy(grenade);
            return false;
        }
        // A little to the left of the view and up, so the grenade clears the hand it leaves from.
        var direction = (Quaternion.AngleAxis(-3f, Vector3.Up) * sight.Forward + sight.Up * 0.1f).Normalized;
        body.AddForce(direction * body.Mass * throwingForce, ForceMode.Impulse);
        body.AngularVelocity += (Vector3.Forward * EngineRandom.Range(-10f, 10f) + Vector3.Up * EngineRandom.Range(-10f, 10f)
            + Vector3.Right * EngineRandom.Range(-10f, 10f)) / body.Mass;
        var carried = player.Velocity;
        var along = Vector3.Dot(direction, carried.Normalized);
        if (along is >= 0f and <= 1f) body.Velocity += Vector3.Project(carried, direction);
        nextThrowingTime = now + fireRate;
        return true;
    }
}
