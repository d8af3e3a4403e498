using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

// The crosshair (colour by what it rests on, spread by accuracy, the target-lock ring and the distance), the use
// information over a pickup or an interactive object, and the automatic pickup after 1.5 s.
public sealed partial class BattleHUDWindow
{
    private int shownDistance = int.MinValue;
    private float lastAccuracyDrawn = float.NaN;

    /// <summary>Makes the crosshair group opaque; false when the HUD has none.</summary>
    public static bool ShowCrosshair()
    {
        var hud = slot.Loaded;
        if (hud.IsMissing() || hud!.crosshair.IsMissing()) return false;
        hud.crosshair!.Alpha = 1f;
        return true;
    }

    /// <summary>The colour rule: a party mate always in the party colour; any other target in the enemy colour, or
    /// the unavailable colour while the weapon cannot fire; no target in the normal colour or the unavailable one.</summary>
    public Color GetCrosshairColor(EFPSTargetType? target, bool available)
    {
        if (target == EFPSTargetType.PARTY_TEAMMATE) return crosshairPartyColor;
        if (target != null) return available ? crosshairEnemyColor : crosshairUnavailableColor;
        return available ? crosshairNormalColor : crosshairUnavailableColor;
    }

    /// <summary>One step of the accuracy smoothing: from <paramref name="current"/> towards <paramref name="target"/>
    /// by the frame time × 10, the factor limited to 0..1.</summary>
    public static float LerpAccuracy(float current, float target, float deltaTime) =>
        Mathf.Lerp(current, target, deltaTime * ACCURACY_LERP_SPEED);

    /// <summary>The crosshair of a frame: <paramref name="weapons"/> give the accuracy, the lock and the weapon's
    /// state (none: a steady, available crosshair), <paramref name="view"/> the victim and the aiming mode.</summary>
    public void DrawCrosshair(FPSPlayer view, FPSWeapons? weapons)
    {
        ArgumentNullException.ThrowIfNull(view);
        nextAccuracy = weapons?.GetCurrentWeaponAccuracy() ?? MAX_ACCURACY;
        curAccuracy = LerpAccuracy(curAccuracy, nextAccuracy, Time.DeltaTime);
        curTargetingPercent01 = weapons?.GetCurrentWeaponTargetingPercent01() ?? 0f;
        var victim = view.victim;
        var victimType = victim.victim is { } target && !(target is Component c && c.IsMissing()) ? target.targetType : (EFPSTargetType?)null;
        if (!crosshairDistance.IsMissing())
        {
            var distance = victimType != null && victim.distanceToVictim > 0f ? (int)MathF.Ceiling(victim.distanceToVictim) : -1;
            if (distance != shownDistance)
            {
                shownDistance = distance;
                crosshairDistance!.Value = distance < 0 ? "" : HudNumberTexts.Count(distance);
                if (!crosshairDistanceUnit.IsMissing()) crosshairDistanceUnit!.SetActive(distance >= 0);
            }
        }
        if (!crosshairTargeting.IsMissing())
        {
            crosshairTargeting!.FillAmount = curTargetingPercent01;
            if (crosshairTargetingColors != null) crosshairTargeting.Color = crosshairTargetingColors.Evaluate(curTargetingPercent01);
        }
        if (crosshair.IsMissing()) return;
        if (view.aimingMode == EAimingMode.SNIPER)
        {
            crosshair!.Alpha = 0f;
            return;
        }
        crosshair!.Alpha = 1f;
        var available = true;
        var firingAlpha = 0f;
        var weapon = weapons?.currentWeapon;
        if (weapon != null)
        {
            available = !weapon.isReloading;
            firingAlpha = weapon.isFiring ? 1f : 0f;
        }
        var color = GetCrosshairColor(victim.isValid ? victimType : null, available);
        foreach (var image in crosshairMainImages)
            if (!image.IsMissing()) image!.Color = color;
        foreach (var image in crosshairAdditionalImages)
            if (!image.IsMissing()) image!.Color = new Color(color.R, color.G, color.B, firingAlpha);
        if (!crosshairAnim.IsMissing() && crosshairAnim!.IsInitialized) crosshairAnim.SetFloat(ANIM_CROSSHAIR_ACCURACY, curAccuracy);
        SpreadCrosshair();
    }

    // Without an animation controller the additional images move out from the centre as the accuracy drops.
    private void SpreadCrosshair()
    {
        if (!crosshairAnim.IsMissing() || curAccuracy == lastAccuracyDrawn) return;
        lastAccuracyDrawn = curAccuracy;
        var spread = 8f + (MAX_ACCURACY - Math.Clamp(curAccuracy, 0f, MAX_ACCURACY)) * 0.4f;
        for (var i = 0; i < crosshairMainImages.Count; i++)
        {
            var image = crosshairMainImages[i];
            if (image.IsMissing() || i >= CrosshairDirections.Length) continue;
            var rt = image!.RectTransform;
            rt.AnchoredPosition = CrosshairDirections[i] * spread;
        }
    }

    private static readonly Vector2[] CrosshairDirections = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];

    public void OnAimingModeChanged(EAimingMode mode)
    {
        if (aimModeButton.IsMissing() || aimModeButton!.Image.IsMissing()) return;
        var sprites = aimModeButton.SpriteState;
        var sprite = mode != EAimingMode.NORMAL ? sprites.PressedSprite : sprites.HighlightedSprite;
        if (sprite != null) aimModeButton.Image!.Sprite = sprite;
    }

    /// <summary>Shows the use information; nothing while the bound player is dead.</summary>
    public void ShowUseInfo(bool available, PickupObject? pickup, BaseItemEntity? entity, int count, string? unavailableKey)
    {
        if (!player.IsMissing() && player!.IsDead) return;
        pickupObject = pickup;
        canPickupTargetItem = available;
        SetActive(useGroup, true);
        SetActive(useIconAvailable, available);
        SetActive(useIconUnavailable, !available);
        SetActive(useUnavailableLabel, !available);
        if (!available && !useUnavailableLabel.IsMissing()) useUnavailableLabel!.Text = unavailableKey ?? "";
        SetActive(pickupTargetingImage, available);
        if (!useInfoLabel.IsMissing())
        {
            var text = FormatUseName(entity, count);
            if (!string.Equals(useInfoLabel!.Value, text, StringComparison.Ordinal)) useInfoLabel.Value = text;
            if (entity != null && GameDictionaries.IsWeapon(entity.Id) && entity is BaseWeaponEntity weapon)
                useInfoLabel.Color = GlobalAssetsController.GetWeaponNameColorByLevel(weapon.Level);
        }
        if (entity == null) return;
        UpdateWeaponModulesPanel(entity);
        UpdateUsableSwapPanel(entity, pickup);
    }

    private string? lastUseNameKey;
    private int lastUseCount;
    private App.ELanguage lastUseLanguage;
    private string lastUseName = "";

    /// <summary>The item's name, with " (count)" after it for more than one; kept while nothing changed.</summary>
    public string FormatUseName(BaseItemEntity? entity, int count)
    {
        var key = entity?.NameLocaleKey;
        var language = LocalizedAssets.CurrentLanguage;
        if (key == lastUseNameKey && count == lastUseCount && language == lastUseLanguage) return lastUseName;
        (lastUseNameKey, lastUseCount, lastUseLanguage) = (key, count, language);
        var name = entity == null ? "" : LocalizedAssets.GetLocaleByKey(key);
        return lastUseName = count > 1 ? name + " (" + count + ")" : name;
    }

    public void ShowInfoLabel(string key)
    {
        if (!infoLabel.IsMissing()) infoLabel!.Text = key;
    }

    /// <summary>Names the targeted player; the name is shown as plain text.</summary>
    public void ShowPlayerInfoLabel(string name)
    {
        if (!playerInfoLabel.IsMissing() && !string.Equals(playerInfoLabel!.Value, name, StringComparison.Ordinal)) playerInfoLabel.Value = name;
    }

    /// <summary>The automatic pickup: an available prompt held for more than 1.5 s presses the use button, and again every 1.5 s.</summary>
    public void UpdatePickupTargeting()
    {
        if (useGroup.IsMissing() || !useGroup!.GameObject.ActiveSelf || WindowsManager.anyBlockingWindows || !canPickupTargetItem) return;
        if (pickupTargetingTimer > PICKUP_TARGETING_TIME)
        {
            pickupTargetingTimer = 0f;
            pickupTargeting = true;
            OnPressUseButton();
        }
        else pickupTargetingTimer += Time.DeltaTime;
        if (!pickupTargeting && !pickupTargetingImage.IsMissing()) pickupTargetingImage!.FillAmount = pickupTargetingTimer / PICKUP_TARGETING_TIME;
    }
}
