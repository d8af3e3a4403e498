using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What the user does with items in a real match, from its keys, its mouse and clicks on the battle's
/// windows where they are drawn: a medkit put into the usable slot and used by its key, an item thrown out of the
/// inventory and taken back with the use key, a loot box opened with the use key and taken from; each read back from
/// the user's state as the local battle host sends it and from the screen.</summary>
public sealed class ItemVerbsMatchTests
{
    private static BattleMatch Quiet() => BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });

    private static BattleHUDWindow Hud(BattleMatch match)
    {
        match.Until(() => BattleHUDWindow.IsVisible && BattleController.Cursor?.IsLocked == true, "the HUD and the captured cursor", 200);
        return BattleHUDWindow.instance!;
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds / (float)BattleMatch.FrameSeconds);

    private static void Press(BattleMatch match, KeyCode key)
    {
        match.Input.Hold(key);
        match.Step();
        match.Input.Release(key);
    }

    private static BattleInventoryWindow OpenInventory(BattleMatch match)
    {
        match.Input.Tap(KeyCode.I);
        match.Until(() => BattleInventoryWindow.IsVisible, "the inventory window", 50);
        return BattleInventoryWindow.instance!;
    }

    private static void CloseInventory(BattleMatch match)
    {
        match.Input.Tap(KeyCode.I);
        match.Until(() => !BattleInventoryWindow.IsVisible && BattleController.Cursor!.IsLocked, "the inventory closed", 50);
    }

    /// <summary>Clicks the slot's view and waits for the window to have it selected.</summary>
    private static void Select(BattleMatch match, BattleInventoryWindowInventoryItem view, Func<BattleInventoryWindowInventoryItem?> selected)
    {
        WindowVerbsMatchTests.Click(match, view);
        match.Until(() => ReferenceEquals(selected(), view), "the slot selected", 20);
    }

    private static int? Slot(Game.Battle.Net.SyncArray<Game.Battle.Net.SyncItemSerializable> array, int itemId)
    {
        for (var i = 0; i < array.Count; i++)
            if (array[i].value is { isEmpty: false } item && item.itemId.value == itemId) return i;
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Turns the eye by the mouse until the crosshair rests on <paramref name="point"/>: the mouse's
    /// movement a degree is measured first, then each correction waits for the eye to follow.</summary>
    private static void LookAt(BattleMatch match, Vector3 point, string what)
    {
        var eye = Assert.IsType<FPSPlayer>(match.Local.fpsPlayer).cameras!.EyeCamera!.Transform;
        (float Yaw, float Pitch) Error()
        {
            var wanted = Quaternion.LookRotation(point - eye.Position).EulerAngles;
            var now = eye.EulerAngles;
            return (Mathf.DeltaAngle(now.Y, wanted.Y), Mathf.DeltaAngle(now.X, wanted.X));
        }
        var before = eye.EulerAngles.Y;
        match.Input.MoveMouseBy(new Vector2(10f, 0f));
        match.Step(20);
        var degreesAUnit = MathF.Max(0.01f, MathF.Abs(Mathf.DeltaAngle(before, eye.EulerAngles.Y)) / 10f);
        match.Until(() =>
        {
            var (yaw, pitch) = Error();
            if (MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1f) return true;
            // The mouse's upward movement raises the eye, whose pitch grows downwards.
            match.Input.MoveMouseBy(new Vector2(yaw, -pitch) * (0.8f / degreesAUnit));
            match.Step(10);
            return false;
        }, "the eye on " + what, 600);
    }

    /// <summary>Walks by the keys until the user stands within <paramref name="within"/> of <paramref name="target"/>,
    /// then lets it settle.</summary>
    private static void WalkTo(BattleMatch match, Vector3 target, float within, string what)
    {
        match.WalkTo(() => target, within, what);
        match.Step(10);
    }

    [Fact]
    public void AMedkitPutIntoTheUsableSlotByTheInventoryWindowIsUsedByItsKeyAndHealsAtTheEndOfItsCast()
    {
        using var match = Quiet();
        var hud = Hud(match);
        var state = match.Local.playerSerializable;
        var heals = new List<int>();
        BattleController.Event!.onLocalPlayerHealed += heals.Add;
        // A medkit in the inventory, as a pickup would put it there.
        match.Must("give " + BattleMatch.UserId + " " + SampleGameData.MedkitId + " 1");
        match.Until(() => Slot(state.Inventory, SampleGameData.MedkitId) is not null, "the medkit in the inventory", 100);

        var window = OpenInventory(match);
        var view = window.inventoryItems.Single(v => v.slotId == Slot(state.Inventory, SampleGameData.MedkitId));
        Select(match, view, () => window.selectedSlot);
        Assert.True(window.putOnButton!.GameObject.ActiveInHierarchy);
        WindowVerbsMatchTests.Click(match, window.putOnButton);
        match.Until(() => state.Usables[0].value is { isEmpty: false } u && u.itemId.value == SampleGameData.MedkitId, "the medkit in the usable slot", 100);
        // The bandages it took the place of went into the inventory; the window shows the medkit in the slot.
        Assert.NotNull(Slot(state.Inventory, SampleGameData.BandageId));
        match.Until(() => window.usablesItems[0].itemId == SampleGameData.MedkitId, "the medkit in the window's usable slot", 20);
        CloseInventory(match);

        var before = state.CurHealth.value;
        match.Must("hurt " + BattleMatch.UserId + " 80");
        match.Until(() => state.CurHealth.value < before, "the hit in the user's state", 100);
        var hurt = state.CurHealth.value;
        match.Until(() => hud.usableItemList[0]?.itemId == SampleGameData.MedkitId, "the medkit on the HUD's usable slot", 50);

        Press(match, KeyCode.Alpha5);
        match.Until(() => state.GetCastingType() == ECastingType.USING, "the medkit's cast", 50);
        match.Step();
        Assert.True(hud.progressBarGroup!.ActiveSelf);
        var useFrames = Frames(GameDictionaries.GetUsableItemEntityById(SampleGameData.MedkitId)!.UseTime);
        match.Until(() => state.Usables[0].value.isEmpty && heals.Count > 0 && state.CurHealth.value > hurt, "the medkit used and its heal", useFrames + 100);
        Assert.Equal([60], heals);
        match.Step();
        Assert.False(hud.progressBarGroup.ActiveSelf);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void AnItemThrownOutOfTheInventoryLiesInFrontOfTheUserAndTheUseKeyTakesItBack()
    {
        using var match = Quiet();
        var hud = Hud(match);
        var state = match.Local.playerSerializable;
        var window = OpenInventory(match);
        var view = window.inventoryItems.First(v => !state.Inventory[v.slotId].value.isEmpty);
        var (itemId, amount) = (state.Inventory[view.slotId].value.itemId.value, state.Inventory[view.slotId].value.amount.value);
        var carried = state.GetItemsCount(EItemLocation.INVENTORY, itemId);
        var lying = EngineObject.FindObjectsOfType<PickupObject>().ToHashSet();

        Select(match, view, () => window.selectedSlot);
        WindowVerbsMatchTests.Click(match, window.throwOutButton!);
        match.Until(() => state.Inventory[view.slotId].value.isEmpty, "the slot emptied", 100);
        PickupObject? Thrown() => EngineObject.FindObjectsOfType<PickupObject>().FirstOrDefault(p => !p.IsDestroyed && !lying.Contains(p));
        // Its record's amount may come a state update after its spawn.
        match.Until(() => Thrown() is { } p && !p.IsMissing() && p.itemSerializable.amount.value == amount, "the thrown item lying on the client with its amount", 100);
        var pickup = Thrown()!;
        Assert.Equal((itemId, amount), (pickup.itemSerializable.itemId.value, pickup.itemSerializable.amount.value));
        Assert.InRange(Vector3.Distance(Flat(pickup.Transform.Position), Flat(match.Local.Transform.Position)), 0.5f, LocalBattlePickups.PICKUP_REACH);
        CloseInventory(match);

        // The user looks down at it: the HUD offers to take it.
        LookAt(match, pickup.Transform.Position, "the thrown item");
        match.Until(() => hud.useGroup!.GameObject.ActiveSelf && hud.useIconAvailable!.GameObject.ActiveSelf, "the use prompt over the item", 50);
        Press(match, KeyCode.E);
        match.Until(() => state.GetItemsCount(EItemLocation.INVENTORY, itemId) == carried, "the item back in the inventory", 100);
        // The client's pickups come from the battle's pool: a taken one leaves the world and goes back to it.
        match.Until(() => pickup.IsMissing() || !pickup.GameObject.ActiveInHierarchy, "the item gone from the ground", 100);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheUseKeyOpensTheLootBoxInFrontOfTheUserAndItsTakeButtonTakesTheSelectedSlot()
    {
        using var match = Quiet();
        var hud = Hud(match);
        var state = match.Local.playerSerializable;
        match.Until(() => EngineObject.FindObjectsOfType<LootboxObject>().Any(b => !b.IsDestroyed && b.CanInteract(match.Local)), "a loot box the user may open", 200);
        var box = EngineObject.FindObjectsOfType<LootboxObject>().Where(b => !b.IsDestroyed && b.CanInteract(match.Local))
            .MinBy(b => Vector3.Distance(b.Transform.Position, match.Local.Transform.Position))!;
        var lootSlot = Enumerable.Range(0, box.Loot.Count).First(i => !box.Loot[i].value.isEmpty);
        var (itemId, amount) = (box.Loot[lootSlot].value.itemId.value, box.Loot[lootSlot].value.amount.value);
        var carried = state.GetItemsCount(EItemLocation.INVENTORY, itemId) + state.GetItemsCount(EItemLocation.USABLES, itemId);

        WalkTo(match, box.Transform.Position, box.interactiveSerializable.InteractiveRadius.value * 0.6f, "the user at the loot box");
        LookAt(match, box.Transform.Position + new Vector3(0f, 0.3f, 0f), "the loot box");
        match.Until(() => hud.useGroup!.GameObject.ActiveSelf && hud.useIconAvailable!.GameObject.ActiveSelf, "the use prompt over the box", 50);
        Press(match, KeyCode.E);
        match.Until(() => BattleLootboxWindow.IsVisible, "the loot box window", 100);
        var window = BattleLootboxWindow.instance!;
        Assert.Same(box, window.lootbox);
        Assert.Equal(itemId, window.lootItems[lootSlot].itemId);

        Select(match, window.lootItems[lootSlot], () => window.selectedSlot);
        WindowVerbsMatchTests.Click(match, window.takeButton!);
        match.Until(() => box.Loot[lootSlot].value.isEmpty, "the slot taken from the box", 100);
        match.Until(() => state.GetItemsCount(EItemLocation.INVENTORY, itemId) + state.GetItemsCount(EItemLocation.USABLES, itemId) == carried + amount,
            "what the slot held on the user", 100);
        match.Until(() => window.lootItems[lootSlot].itemId != itemId, "the window's slot emptied", 20);

        match.Input.Tap(KeyCode.Escape);
        match.Until(() => !BattleLootboxWindow.IsVisible && BattleController.Cursor!.IsLocked, "the loot box window closed", 50);
        Assert.Empty(match.Log.Errors);
    }
}
