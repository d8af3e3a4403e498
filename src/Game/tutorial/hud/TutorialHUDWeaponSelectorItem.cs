using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>One slot of the training's weapon selector: the weapon's icon, its rounds, and the selected back for the
/// weapon in hand. A tap takes the slot's weapon.</summary>
public sealed class TutorialHUDWeaponSelectorItem : Behaviour
{
    private static readonly Dictionary<string, Sprite?> icons = new(StringComparer.Ordinal);

    static TutorialHUDWeaponSelectorItem() => EngineRuntime.Resetting += icons.Clear;

    public Button? button;
    public Image? icon;
    public Sprite? defaultIconImage;
    public Text? ammoCountLabel;
    public Text? ammoTotalCountLabel;
    public Image? back;
    public Sprite? backImage;
    public Sprite? selectImage;
    public Image? reloadSign;
    public bool isMeleeWeapon;

    public TutorialWeapon? Weapon { get; private set; }

    protected override void Awake()
    {
        if (!icon.IsMissing()) icon!.Sprite = defaultIconImage;
        if (!reloadSign.IsMissing()) reloadSign!.GameObject.SetActive(false);
        SetLabel(ammoCountLabel, "");
        SetLabel(ammoTotalCountLabel, "");
        button?.OnClick.AddListener(OnTap);
    }

    public void SetData(TutorialWeapon? weapon, bool isCurrent)
    {
        Weapon = weapon;
        if (!button.IsMissing()) button!.Interactable = !weapon.IsMissing();
        if (!icon.IsMissing()) icon!.Sprite = weapon.IsMissing() ? defaultIconImage : Icon(weapon!.IconName) ?? defaultIconImage;
        RefreshAmmo();
        if (!back.IsMissing()) back!.Sprite = !weapon.IsMissing() && isCurrent ? selectImage : backImage;
    }

    private static Sprite? Icon(string name)
    {
        if (icons.TryGetValue(name, out var cached)) return cached;
        // The weapons' icon names may separate their folders with backslashes; resource paths use forward ones.
        var sprite = Sprites.LoadAndGet(name.Replace('\\', '/')).sprite;
        icons[name] = sprite;
        return sprite;
    }

    /// <summary>The rounds left and the "/0" of a magazine that is never refilled; an empty weapon's icon turns red.</summary>
    public void RefreshAmmo()
    {
        if (isMeleeWeapon)
        {
            SetLabel(ammoCountLabel, "");
            SetLabel(ammoTotalCountLabel, "");
        }
        else
        {
            var count = Weapon.IsMissing() ? "" : Weapon!.ammo.ToString(CultureInfo.InvariantCulture);
            SetLabel(ammoCountLabel, count);
            // The "/0" stands for a reserve the training never gives; on a desktop, beside a battle HUD whose slots read
            // rounds and reserve, "10/0" reads as a rifle without ammunition, so the desktop shows the rounds alone.
            SetLabel(ammoTotalCountLabel, count.Length > 0 && !PlatformUtils.IsNonMobilePlatform ? "/0" : "");
        }
        if (!icon.IsMissing()) icon!.Color = !isMeleeWeapon && !Weapon.IsMissing() && Weapon!.ammo == 0 ? Color.Red : Color.White;
    }

    public void OnTap()
    {
        if (!Weapon.IsMissing()) TutorialPlayerController.Instance?.ActivateWeapon(Weapon);
    }

    private static void SetLabel(Text? label, string value)
    {
        if (!label.IsMissing()) label!.Value = value;
    }
}
