/*
 * Checks single slot views of the battle inventory window by handing them item records directly.
 * The constructor shows the window, and the tests take their views from its item lists. Record
 * fills an ItemSerializable; SetItem then either refreshes the label, when the view already holds
 * that item id, or sets the item up anew with its icon. Labels, icons, durability panels and marks
 * are read back without stepping a frame, so the calls on a view must take effect at once.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Tests.Battle.Windows.BattleWindowsWorld;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>What a slot view shows for the records its window hands it.</summary>
public sealed class InventorySlotViewTests : IDisposable
{
    private readonly BattleWindowsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A weapon view built from the inventory window's template, as the window holds it.</summary>
    private BattleInventoryWindowWeaponItem WeaponView() => (BattleInventoryWindowWeaponItem)BattleInventoryWindow.instance!.weaponsItems[1];

    private BattleInventoryWindowInventoryItem InventoryView(int slot = 0) => BattleInventoryWindow.instance!.inventoryItems[slot];

    /// <summary>
    /// A null durability keeps whatever Fill left in the record. Zero is a real value and makes a
    /// broken item, so it can't serve as the sign for "not given".
    /// </summary>
    private static ItemSerializable Record(int itemId, int amount = 1, ushort ammo = 0, float? durability = null)
    {
        var record = new ItemSerializable();
        LocalBattleInventory.Fill(record, itemId, amount, ammo);
        if (durability is { } d) record.durability.value = d;
        return record;
    }

    [Fact]
    public void TheSameIdAgainIsAChangeWithoutAReloadAndAfterHideItIsAddedAgain()
    {
        var view = InventoryView();
        view.SetItem(Record(MedkitId, 2), -1);
        var loaded = view.iconSprite;
        Assert.Equal("2", view.countLabel!.Value);
        // Blanks the picture as a marker: if the next SetItem loaded the icon again, iconSprite
        // would no longer be null.
        view.icon!.Sprite = null;

        // The same id: the label follows the record, the icon is not loaded again.
        view.SetItem(Record(MedkitId, 5), -1);
        Assert.Equal("5", view.countLabel.Value);
        Assert.Null(view.iconSprite);

        // After the window forgets the id, the same item is new again and its icon is loaded.
        view.OnHide();
        Assert.Equal(0, view.itemId);
        view.SetItem(Record(MedkitId, 5), -1);
        Assert.Equal(loaded, view.iconSprite);
        Assert.Equal(MedkitId, view.itemId);
    }

    [Fact]
    public void AnEmptyRecordOnAnEmptyViewStaysEmptyWithNoLabelAndHidesTheIcon()
    {
        var view = InventoryView();
        // The view first holds an item, so the empty record is a real change that clears the label
        // and makes the icon transparent. The second empty record meets a view whose id is already
        // 0, and must neither be kept nor bring a label back.
        view.SetItem(Record(MedkitId, 2), -1);
        view.SetItem(new ItemSerializable(), -1);
        Assert.Equal(0, view.itemId);
        Assert.Null(view.itemEntity);
        Assert.Equal("", view.countLabel!.Value);
        Assert.Equal(0f, view.icon!.Color.A);
        view.SetItem(new ItemSerializable(), -1);
        Assert.Null(view.itemSerializable);
        Assert.Equal("", view.countLabel.Value);
    }

    [Theory]
    // weapon with wear, full durability: the bar, no sign
    [InlineData(true, 50f, true, false)]
    // weapon with wear, broken: the sign, no bar
    [InlineData(true, 0f, false, true)]
    // a weapon that does not wear: neither, even at durability 0
    [InlineData(false, 0f, false, false)]
    public void TheDurabilityBarAndRepairSignFollowWearAndBreakage(bool wears, float durability, bool bar, bool sign)
    {
        // Wear belongs to the weapon's entity, not to the record, so it is set on the dictionary's
        // entity before the view is given the item. With DurabilityPerAttack at 0 the weapon can't
        // break, and durability 0 then shows no sign.
        var entity = (BaseWeaponEntity)GameDictionaries.GetItemEntityById(Pistol)!;
        entity.DurabilityPerAttack = wears ? 0.1f : 0f;
        var view = WeaponView();
        view.SetItem(Record(Pistol, 1, 7, durability), -1);
        Assert.Equal(bar, view.durabilityPanel!.GameObject.ActiveSelf);
        Assert.Equal(sign, view.repairSign!.GameObject.ActiveSelf);
        Assert.Equal(wears, view.CanBroken());
    }

    [Fact]
    public void ArmourNeverShowsTheBarOrTheSign()
    {
        var view = BattleInventoryWindow.instance!.armorsItems[1];
        // Durability 0 would put the repair sign on a weapon that wears; armour answers false from
        // CanBroken and shows neither the sign nor the bar.
        view.SetItem(Record(VestId, 1, 0, 0f), -1);
        Assert.False(view.CanBroken());
        Assert.False(view.durabilityPanel!.GameObject.ActiveSelf);
        Assert.False(view.repairSign!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(45, "45")]
    [InlineData(0, "0")]
    public void ABarrelWeaponReadsMagazineSlashTheAmmunitionInTheInventory(int ammunition, string total)
    {
        // The zero row leaves the inventory without ammunition, and the total must then read 0
        // rather than be left out.
        if (ammunition > 0) Put(w.State.Inventory, 3, RifleAmmoId, ammunition);
        var view = WeaponView();
        view.SetItem(Record(Rifle, 1, 30), -1);
        // SetItem alone writes no count for a barrel weapon. UpdateAmmoCount makes the label and
        // needs the player, whose inventory gives the total: 30 in the magazine and 45 in slot 3
        // read 30/45.
        Assert.Equal("", view.countLabel!.Value);
        view.UpdateAmmoCount(w.Player);
        Assert.Equal("30/" + total, view.countLabel.Value);
    }

    [Fact]
    public void AnArtefactWithNinetySecondsLeftShowsOnlyTheMinutes()
    {
        var view = BattleInventoryWindow.instance!.artefactsItems[0];
        var record = new ArtefactItemSerializable();
        record.itemId.value = CompassArtefactId;
        // 90 s is one and a half minutes; the half is cut off, neither shown as seconds nor
        // rounded up to 2.
        record.timeLeft.value = 90f;
        view.SetArtefactItem(record);
        Assert.Equal("1 min", view.countLabel!.Value);
        // An artefact comes in a record type of its own, so the view's plain item record stays
        // unset.
        Assert.Null(view.itemSerializable);
    }

    [Fact]
    public void AnIdWithoutAnEntityShowsThePlaceholderAndTheUnknownItemText()
    {
        var view = InventoryView();
        // The game data has no entity for this id, so there is nothing to take a durability limit
        // from: the view can't break and its maximum is 0.
        view.SetItem(Record(987654), -1);
        Assert.True(view.isUnknownItem);
        Assert.Equal("Unknown item", view.countLabel!.Value);
        Assert.Same(view.unknownIcon, view.iconSprite);
        // A picture of its own, shown opaque: a question mark in a colour of its own on a disc.
        var shown = Assert.IsType<Texture2D>(view.iconSprite!.Texture);
        Assert.NotSame(Sprites.emptySprite.Texture, shown);
        // Counts the distinct colours among the fully opaque pixels. A plain disc would give one,
        // so at least two are needed for a sign to stand out on it.
        var inks = shown.GetPixels32().Where(p => p.A == 255).Select(p => (p.R, p.G, p.B)).Distinct().Count();
        Assert.True(inks >= 2, inks + " opaque colours");
        Assert.Equal(1f, view.icon!.Color.A);
        Assert.False(view.CanBroken());
        Assert.Equal(0f, view.durabilityMax);
    }

    [Fact]
    public void AnEmptyArmourOrThrowingSlotShowsItsDefaultPictureAndAnEmptyInventorySlotNone()
    {
        var picture = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero);
        var armour = (BattleInventoryWindowArmorItem)BattleInventoryWindow.instance!.armorsItems[0];
        armour.defaultIcon = picture;
        // The slot is filled first so that the empty record is a change from an item to none, the
        // moment at which the default picture has to come back.
        armour.SetItem(Record(HelmetId), -1);
        armour.SetItem(new ItemSerializable(), -1);
        Assert.Same(picture, armour.iconSprite);
        Assert.Equal(1f, armour.iconColor.A);

        var plain = InventoryView();
        plain.SetItem(Record(MedkitId), -1);
        plain.SetItem(new ItemSerializable(), -1);
        Assert.Null(plain.iconSprite);
    }

    [Fact]
    public void MarkModuleWithNoneClearsEveryMarkOfAWeaponWithAllSocketsInUse()
    {
        var view = WeaponView();
        var record = Record(Rifle);
        var kinds = new[] { EWeaponModuleType.MUZZLE, EWeaponModuleType.SIGHT, EWeaponModuleType.SCOPE };
        for (var i = 0; i < 3; i++)
        {
            // All three sockets hold the same item id and differ only in kind, so a mark can be
            // placed only by kind: SIGHT is the one at index 1.
            record.modules[i].value.typeId.value = kinds[i];
            record.modules[i].value.itemId.value = MuzzleBrakeId;
        }
        view.SetItem(record, -1);
        view.MarkModule(EWeaponModuleType.SIGHT);
        Assert.Equal([false, true, false], view.modulesItems.Select(m => m.isSelected));
        view.MarkModule(EWeaponModuleType.NONE);
        Assert.All(view.modulesItems, m => Assert.False(m.isSelected));
        // Clearing the marks must not hide the sockets, as each still holds a module.
        Assert.All(view.modulesItems, m => Assert.True(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void SelectingABrokenWeaponShowsTheShortTooltipAndAnyOtherTheFullOne()
    {
        var view = WeaponView();
        // Durability 0 makes the pistol broken. The short or full form is checked after each
        // selection, so the view is deselected and given the record with durability 80 before it
        // is selected again.
        view.SetItem(Record(Pistol, 1, 0, 0f), -1);
        view.OnSelected(true);
        Assert.True(view.tooltipPanel!.isShort);
        Assert.Same(view.selectImage, view.back!.Sprite);
        view.OnSelected(false);
        Assert.False(view.tooltipPanel.GameObject.ActiveSelf);
        view.SetItem(Record(Pistol, 1, 0, 80f), -1);
        view.OnSelected(true);
        Assert.False(view.tooltipPanel.isShort);
    }

    /// <summary>
    /// Runs after the field initialiser has built the world. The window must be shown before a test
    /// takes a view from BattleInventoryWindow.instance.
    /// </summary>
    public InventorySlotViewTests() => BattleInventoryWindow.ShowWindow();
}
