using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using static Qalmarch.Game.App.LocalBattleAnalyticsController;

namespace Qalmarch.Game.Battle.Hud;

// The HUD's buttons: each ends in a bit of the battle input controller, or in a weapon choice.
public sealed partial class BattleHUDWindow
{
    public const string KEY_FULL_HEALTH = "BattleNotify/FullHealth";

    private static void Press(int bit) => BattleController.Input?.SetAction(bit);

    public void OnPressUseButton() => Press(InputStateBitMask.ACTION_USE);

    public void OnPressCrouchButton() => Press(InputStateBitMask.ACTION_CROUCH);

    public void OnPressReloadButton() => Press(InputStateBitMask.ACTION_RELOAD);

    public void OnPressAimModeButton() => Press(InputStateBitMask.ACTION_FIRE_2);

    public void OnPressRepairButton() => Press(InputStateBitMask.ACTION_REPAIR);

    /// <summary>Selects the weapon of socket 0 to 3; any other socket does nothing.</summary>
    public void OnPressWeaponSlotButton(byte weaponSocket) => OnSetCurWeaponSlot(weaponSocket);

    public static void OnSetCurWeaponSlot(int socket)
    {
        var bit = socket switch
        {
            0 => InputStateBitMask.WEAPON_SLOTS_1,
            1 => InputStateBitMask.WEAPON_SLOTS_2,
            2 => InputStateBitMask.WEAPON_SLOTS_3,
            3 => InputStateBitMask.WEAPON_SLOTS_4,
            _ => 0,
        };
        if (bit != 0) Press(bit);
    }

    /// <summary>Back to the previously used weapon; an empty previous slot is replaced by the heaviest other weapon.</summary>
    public void OnSwapCurrentWeaponOnPrevious()
    {
        var input = BattleController.Input;
        var local = BattleController.LocalPlayer;
        if (input == null || local.IsMissing()) return;
        var state = local!.playerSerializable;
        if (!state.IsAvailableWeaponSlot(input.lastWeaponSocket))
            input.lastWeaponSocket = (EWeaponItemSocket)state.GetAvailableWeaponSlot(input.curWeaponSocket);
        OnSetCurWeaponSlot((int)input.lastWeaponSocket);
    }

    /// <summary>The usable slot: refused without a player, during a cast and while the cooldown runs; a medpack at
    /// full health shows the full-health notice instead.</summary>
    public void OnPressUsableSlotButton(int usableSlot)
    {
        if (usableSlot != 0) return;
        if (player.IsMissing() || player!.playerSerializable.GetCastingType() != ECastingType.NONE) return;
        var first = FirstUsable();
        if (!first.IsMissing() && first!.HasCooldown) return;
        if (!first.IsMissing() && first!.IsMedpack && player.playerSerializable.CurHealth.value / 255f == 1f)
        {
            BattleController.Log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.POSITIVE, KEY_FULL_HEALTH);
            return;
        }
        Press(InputStateBitMask.USABLE_SLOT_1);
    }

    public void OnPressThrowingSlotButton(int throwingSlot)
    {
        var socket = (EWeaponItemSocket)(byte)throwingSlot;
        if (socket != EWeaponItemSocket.THROWING_SOCKET)
        {
            var name = Enum.IsDefined(socket) ? socket.ToString() : ((byte)socket).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Logger.Error("unknown throwing slot, slotId=" + throwingSlot + ", slot=" + name);
            return;
        }
        if (!throwingItem.IsMissing() && throwingItem!.itemEntity is BaseWeaponEntity { ItemType: EItemType.WEAPON } weapon)
        {
            EEntityTypes? kind = weapon.WeaponType switch
            {
                EWeaponItemType.SHIELD_BARRIER => EEntityTypes.SHIELD,
                EWeaponItemType.FRAG_MINE or EWeaponItemType.SIGNAL_MINE => EEntityTypes.MINE,
                EWeaponItemType.FRAG_GRENADE or EWeaponItemType.FLASH_GRENADE => EEntityTypes.GRENADE,
                _ => null,
            };
            if (kind is { } k) ReportEntityUsageInBattle(k, weapon.KeyValue);
        }
        Press(InputStateBitMask.ACTION_THROWING);
    }

    public void OnPressInventoryButton()
    {
        if (BattlePauseWindow.IsVisible || PopupWindow.IsVisible) return;
        if (BattleWindowLinks.Inventory.IsVisible)
        {
            BattleWindowLinks.Inventory.Hide();
            return;
        }
        var fighting = BattleController.Status?.IsStatus(EBattleStatus.BATTLE) == true;
        var noCast = player.IsMissing() || player!.playerSerializable.GetCastingType() == ECastingType.NONE;
        if (fighting && !WindowsManager.HasVisibleWindows(true) && noCast) BattleWindowLinks.Inventory.Show();
    }

    /// <summary>Shows or hides the cheat panel; only the developer build has one to show.</summary>
    public void OnPressDebugCheatsButton() => GlobalCheatController.ToggleVisible();

    /// <summary>Shows or hides the debug overlay; only the developer build has one to show.</summary>
    public void OnPressDebugConsoleButton() => ExampleGUI.ChangeDebugVisibility();
}
