using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's models of weapons, their modules and the things a player carries, by the names of their
/// templates and items, as the icons draw them: a gun lies muzzle to the right, tilted a little towards the viewer;
/// a thrown or placed thing and what lies on the ground are seen from above and in front.</summary>
public sealed class BattleIconModels : IIconModels
{
    private static readonly Dictionary<string, WeaponArt.Kind> Weapons = new(StringComparer.Ordinal)
    {
        ["knife"] = WeaponArt.Kind.Knife,
        ["torch"] = WeaponArt.Kind.Torch,
        ["pistol"] = WeaponArt.Kind.Pistol,
        ["rifle"] = WeaponArt.Kind.Rifle,
        ["shotgun"] = WeaponArt.Kind.Shotgun,
        ["sniper_rifle"] = WeaponArt.Kind.Sniper,
        ["frag_grenade"] = WeaponArt.Kind.FragGrenade,
        ["flash_grenade"] = WeaponArt.Kind.FlashGrenade,
        ["frag_mine"] = WeaponArt.Kind.Mine,
        ["signal_mine"] = WeaponArt.Kind.SignalMine,
        ["shield_barrier"] = WeaponArt.Kind.Shield,
    };

    private static readonly Dictionary<string, EWeaponModuleType> Modules = new(StringComparer.Ordinal)
    {
        ["muzzle_brake"] = EWeaponModuleType.MUZZLE,
        ["red_dot"] = EWeaponModuleType.SIGHT,
        ["long_scope"] = EWeaponModuleType.SCOPE,
    };

    // From the left side and a little above, the muzzle (+z) to the right; the long guns and blades turned up, so
    // that they cross the square's diagonal and fill it.
    private static readonly Quaternion Side = Quaternion.Euler(18f, -78f, -30f);
    private static readonly Quaternion Upright = Quaternion.Euler(18f, -78f, -45f);
    private static readonly Quaternion Handgun = Quaternion.Euler(10f, -90f, 0f);
    private static readonly Quaternion Above = Quaternion.Euler(50f, -30f, 0f);
    private static readonly Quaternion Front = Quaternion.Euler(20f, 160f, 0f);

    /// <inheritdoc/>
    public bool TryBuild(string model, GameObject holder, out Quaternion view)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (Weapons.TryGetValue(model, out var kind))
        {
            WeaponArt.BuildModel(holder, kind);
            view = kind switch
            {
                WeaponArt.Kind.Knife or WeaponArt.Kind.Torch => Upright,
                WeaponArt.Kind.Pistol => Handgun,
                WeaponArt.Kind.FragGrenade or WeaponArt.Kind.FlashGrenade => Quaternion.Euler(25f, -60f, 0f),
                WeaponArt.Kind.Mine or WeaponArt.Kind.SignalMine => Above,
                WeaponArt.Kind.Shield => Front,
                _ => Side,
            };
            return true;
        }
        if (ItemModels.Has(model))
        {
            ItemModels.Build(model, holder);
            // What lies flat shows its outline from high above, the waist or collar at the top.
            view = model is "vest" or "trousers" or "scrap_metal" ? Quaternion.Euler(64f, -12f, 0f) : Quaternion.Euler(32f, -28f, 0f);
            return true;
        }
        if (Modules.TryGetValue(model, out var module))
        {
            WeaponArt.BuildModuleModel(holder, module);
            view = Quaternion.Euler(15f, -60f, 0f);
            return true;
        }
        view = Quaternion.Identity;
        return false;
    }
}
