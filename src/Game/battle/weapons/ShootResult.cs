using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>What one attack hit, in order; the list is made only when something is added.</summary>
public struct ShootResult
{
    private List<IDamageable>? victims;

    public readonly IDamageable? this[int index] => victims?[index];

    public readonly int Count => victims?.Count ?? 0;

    public void Add(IDamageable victim) => (victims ??= []).Add(victim);

    public void Add(ShootResult other)
    {
        if (other.victims == null) return;
        foreach (var victim in other.victims) Add(victim);
    }

    public readonly bool Contains(IDamageable? victim) => victim != null && victims != null && victims.Contains(victim);
}
