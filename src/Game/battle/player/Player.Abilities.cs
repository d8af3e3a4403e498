using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.Player;

public partial class Player
{
    private Abilities? abilitySet;

    /// <summary>The participant's abilities, made with the player and disposed with it; in the client only the
    /// battle server's records fill them.</summary>
    public Abilities abilities => abilitySet ??= new Abilities(this);

    private void DisposeAbilities() => abilitySet?.Dispose();
}
