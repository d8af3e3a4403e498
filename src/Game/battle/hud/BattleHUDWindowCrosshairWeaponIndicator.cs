/*
 * Chooses and shows one hint for the weapon record given by SetItem. UpdateState looks up the
 * weapon, counts its reserve ammunition in the player's inventory and asks HintFor for a text key,
 * then sets the matching sprite and text or hides the hint. It does not listen for changes itself,
 * so UpdateState has to be called again when ammunition or durability changes.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The hint under the crosshair that asks to reload, to repair or to find ammunition for the weapon in hand.</summary>
public sealed class BattleHUDWindowCrosshairWeaponIndicator : Behaviour
{
    /// <summary>
    /// These constants serve both as localization keys and as the case labels in UpdateState.
    /// </summary>
    public const string KEY_EMPTY_CLIP = "UI/BattleHUD/CrosshairWeaponIndicator/EmptyClip";
    public const string KEY_RELOAD = "UI/BattleHUD/CrosshairWeaponIndicator/Reload";
    public const string KEY_REPAIR = "UI/BattleHUD/CrosshairWeaponIndicator/Repair";

    public Image? icon;
    public LocalizedText? textLabel;
    public Sprite? indicatorEmptyClip;
    public Sprite? indicatorReload;
    public Sprite? indicatorRepair;
    public CanvasGroup? canvasGroup;
    public ItemSerializable? item;
    /// <summary>
    /// Set and cleared by the window as it binds and releases the local player.
    /// </summary>
    public Player.Player? player;

    protected override void Awake() => SetVisible(false);

    public void SetVisible(bool visible)
    {
        // Works through transparency, so the object stays active while hidden.
        if (!canvasGroup.IsMissing()) canvasGroup!.Alpha = visible ? 1f : 0f;
    }

    public void SetIndicator(Sprite? sprite, string key)
    {
        if (!icon.IsMissing()) icon!.Sprite = sprite;
        if (!textLabel.IsMissing()) textLabel!.Text = key;
        SetVisible(true);
    }

    public void Hide() => SetVisible(false);

    public void SetItem(ItemSerializable? value)
    {
        item = value;
        UpdateState();
    }

    /// <summary>The hint a weapon needs: for a barrel weapon an empty clip (magazine and reserve 0) or a reload
    /// (magazine below 3), then for a worn weapon at durability 0 a repair; none otherwise.</summary>
    public static string? HintFor(BaseWeaponEntity entity, ushort magazine, int reserve, float durability)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (GameDictionaries.IsBarrelWeapon(entity.Id))
        {
            // Tested first because an empty magazine is also below 3. Magazine 0 with reserve 0
            // gives the empty clip hint, 0 with 30 gives reload, and 3 with 30 goes on to the
            // durability test.
            if (reserve == 0 && magazine == 0) return KEY_EMPTY_CLIP;
            if (magazine < 3) return KEY_RELOAD;
        }
        if (entity.DurabilityPerAttack > 0f && durability <= 0f) return KEY_REPAIR;
        return null;
    }

    public void UpdateState()
    {
        if (icon.IsMissing() || item == null) return;
        var entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
        if (entity == null)
        {
            Hide();
            return;
        }
        // Stays 0 without a player, so an empty barrel weapon then gets the empty clip hint
        // instead of reload.
        var reserve = 0;
        if (entity is BaseBarrelWeaponEntity barrel && !player.IsMissing())
            reserve = player!.playerSerializable.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId);
        switch (HintFor(entity, item.ammo.value, reserve, item.durability.value))
        {
            case KEY_EMPTY_CLIP: SetIndicator(indicatorEmptyClip, KEY_EMPTY_CLIP); break;
            case KEY_RELOAD: SetIndicator(indicatorReload, KEY_RELOAD); break;
            case KEY_REPAIR: SetIndicator(indicatorRepair, KEY_REPAIR); break;
            default: Hide(); break;
        }
    }
}
