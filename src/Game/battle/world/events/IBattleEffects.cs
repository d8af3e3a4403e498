using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's visual effects as the world objects and the combat feedback ask for them.</summary>
public interface IBattleEffects
{
    void ShowVfx(string vfxId, Vector3 position, Vector3 direction);

    void ShowImpactVfx(Vector3 position, Vector3 direction, ESurfaceType surface, bool isMelee);

    void ShowTrailVfx(Vector3 from, Vector3 to);
}

/// <summary>The effects of the running battle scene; nothing is shown without one. The battle scene installs its
/// effects when it is built and they go with it.</summary>
public static class BattleEffects
{
    public static IBattleEffects? Current { get; private set; }

    public static void Use(IBattleEffects? effects) => Current = effects;

    static BattleEffects() => EngineRuntime.Resetting += () => Current = null;
}
