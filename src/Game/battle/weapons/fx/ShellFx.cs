/*
 * Maps a weapon type to a shell effect, spawns it at the socket and parents it to this object; a
 * type without an effect, or a spawn that yields nothing, is logged and ends the call.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Ejects one shell of a first-person firearm per confirmed shot; the shell rides along with the model.</summary>
public sealed class ShellFx : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(ShellFx));

    public Transform? shellFxSocket;

    public static string? GetShellFxVfxId(EWeaponItemType weaponType) => weaponType switch
    {
        EWeaponItemType.PISTOL => "VFX_SHELL_PISTOL",
        EWeaponItemType.SUBMACHINE_GUN or EWeaponItemType.ASSAULT_RIFLE => "VFX_SHELL_RIFLE",
        EWeaponItemType.SHOTGUN => "VFX_SHELL_SHOTGUN",
        EWeaponItemType.SNIPER_RIFLE => "VFX_SHELL_SNIPER_RIFLE",
        _ => null,
    };

    public void Play(EWeaponItemType weaponType)
    {
        // Types outside the switch give null, so calling this for a weapon that ejects no shell
        // logs an error on every call.
        var vfxId = GetShellFxVfxId(weaponType);
        if (string.IsNullOrEmpty(vfxId))
        {
            logger.Error("Play: vfxId is null or empty, check method GetShellFxVfxId");
            return;
        }
        var socket = shellFxSocket.IsMissing() ? Transform : shellFxSocket!;
        var shell = BattleController.Vfx?.ShowVfx(socket.Position, socket.Forward, vfxId, null);
        // A missing effects service ends up here too, not just an unknown id.
        if (shell.IsMissing())
        {
            logger.Error("Play: shell is null, maybe vfx with id=" + vfxId + " not found in game dictionaries");
            return;
        }
        // The parent is this object, even when the shell came out of a separate socket; true keeps
        // its world pose, so it doesn't jump.
        shell!.Transform.SetParent(Transform, true);
    }
}
