using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>Something an anomaly acts on while it is inside: the battle server applies the anomaly's modificator and
/// takes it off again.</summary>
public interface IAnomalyAffected
{
    void OnServerAnomalyAffect(AnomalyObject anomaly, ModificatorEntity modificator);

    void OnServerAnomalyRelease(AnomalyObject anomaly);
}
