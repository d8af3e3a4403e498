using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>Objects that care about entering and leaving a demilitarized zone of the map.</summary>
public interface IZoneDemilitarizedSupported
{
    void OnClientZoneDemilitarizedEnter();

    void OnClientZoneDemilitarizedExit();
}

/// <summary>A trigger volume of a map scene that tells the objects crossing it; what a player does inside is the
/// battle server's business.</summary>
public sealed class ZoneDemilitarized : CachedBehaviour
{
    public Collider? col;

    protected override void Awake()
    {
        base.Awake();
        col = GetComponent<Collider>();
        if (!col.IsMissing()) col!.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => Supported(other)?.OnClientZoneDemilitarizedEnter();

    protected override void OnTriggerExit(Collider other) => Supported(other)?.OnClientZoneDemilitarizedExit();

    private static IZoneDemilitarizedSupported? Supported(Collider other) => other.GameObject.GetComponent<IZoneDemilitarizedSupported>();
}
