using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>One ability of a participant, bound to one of the participant's synchronised ability records.</summary>
public interface IAbility
{
    int id { get; }

    EAbilityType abilityType { get; }

    bool isPassive { get; }

    void OnFixedUpdate(float realtimeSinceStartup, float deltaTime);

    bool isExpired { get; }

    bool isActivated { get; }

    bool isCooldown { get; }

    bool CanActivate();

    void Activate();

    void Deactivate();
}
