using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;

namespace Qalmarch.Game.Battle.World;

/// <summary>The generated sounds of picking an item up in a battle: a weapon's rattle, a dull thud for armour, a
/// chime for a usable and a softer one for everything else. Each is made once and shared by every player.</summary>
internal static class PlayerPickupSounds
{
    private static AudioClip? armor, usable, other;

    static PlayerPickupSounds() => EngineRuntime.Resetting += () => armor = usable = other = null;

    public static void Fill(Player.Player player)
    {
        player.pickupWeaponSounds = [WeaponSounds.Ready()];
        player.pickupArmorSounds = [Live(ref armor, () => ProceduralSounds.Tone(180f, 0.18f, "pickup armour"))];
        player.pickupUsableSounds = [Live(ref usable, () => ProceduralSounds.Pickup("pickup usable"))];
        player.pickupOtherSounds = [Live(ref other, () => ProceduralSounds.Tone(660f, 0.12f, "pickup other"))];
    }

    private static AudioClip Live(ref AudioClip? clip, Func<AudioClip> make)
    {
        if (clip.IsMissing()) clip = make();
        return clip!;
    }
}
