using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Something a confirmed hit can land on: a player body or a world object. The client only presents the
/// hit; the battle server has decided it.</summary>
public interface IDamageable
{
    Engine.Net.NetworkInstanceId targetNetworkInstanceId { get; }

    /// <summary>The object that was hit; null once it is gone.</summary>
    GameObject? GetGameObject();

    float CurHealth { get; }

    float MaxHealth { get; }

    bool IsDead { get; }

    float AggroAtHitMult { get; }

    float DurabilityAtHitMult { get; }

    float AOEDefenseMultiplier { get; }

    /// <summary>A hit the server confirmed: the collider it touched, the push, where and in which direction.</summary>
    void OnClientHit(Collider? collider, Vector3 force, Vector3 point, Vector3 direction);

    /// <summary>The server's word that this died of a hit in <paramref name="direction"/>.</summary>
    void OnClientDeath(Vector3 direction);
}
