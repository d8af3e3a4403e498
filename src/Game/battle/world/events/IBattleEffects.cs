using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's visual effects as the world objects and the combat feedback ask for them.</summary>
public interface IBattleEffects
{
    void ShowVfx(string vfxId, Vector3 position, Vector3 direction);

    void ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee);

    void ShowTrailVfx(Vector3 from, Vector3 to);
}

/// <summary>Where the battle's effects are found; nothing is shown without one.</summary>
public static class BattleEffects
{
    public static IBattleEffects? Current { get; set; }

    static BattleEffects() => Engine.EngineRuntime.Resetting += () => Current = null;
}
