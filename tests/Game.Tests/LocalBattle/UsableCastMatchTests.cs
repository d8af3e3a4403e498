using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What a used item does and the casts that take the hands, in a real match: the local battle host applies
/// each item's own effects from the game data, runs a use or a repair as a cast the game's own client shows, and
/// breaks it as the rules say.</summary>
public sealed class UsableCastMatchTests
{
    // The user plays alone: a scripted player in the crosshair would draw the view's fire and fall, ending the battle.

    private static int Frames(float seconds) => (int)MathF.Round(seconds / (float)BattleMatch.FrameSeconds);

    private static UsableItemEntity Usable(int id) => GameDictionaries.GetUsableItemEntityById(id)!;

    // Gives the user a medkit, as a pickup would; the inventory slot it went into.
    private static byte GiveMedkit(BattleMatch match)
    {
        var inventory = match.Local.playerSerializable.Inventory;
        match.Must("give " + BattleMatch.UserId + " " + SampleGameData.MedkitId + " 1");
        byte? slot = null;
        match.Until(() => (slot = Find()) is not null, "the medkit in the user's state", 100);
        return slot!.Value;

        byte? Find()
        {
            for (var i = 0; i < inventory.Count; i++)
                if (inventory[i].value is { isEmpty: false } item && item.itemId.value == SampleGameData.MedkitId) return (byte)i;
            return null;
        }
    }

    private static byte Hurt(BattleMatch match, int amount)
    {
        var state = match.Local.playerSerializable;
        var before = state.CurHealth.value;
        match.Must("hurt " + BattleMatch.UserId + " " + amount);
        match.Until(() => state.CurHealth.value < before, "the hit in the user's state", 100);
        return state.CurHealth.value;
    }

    [Fact]
    public void AMedkitIsAUsingCastOfItsUseTimeTheHudShowsAndHealsItsInstantAmountOnlyAtItsEnd()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var state = local.playerSerializable;
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        var hud = BattleHUDWindow.instance!;
        var heals = new List<int>();
        BattleController.Event!.onLocalPlayerHealed += heals.Add;
        var medkitSlot = GiveMedkit(match);
        var medkit = state.Inventory[medkitSlot].value;
        Assert.Equal((SampleGameData.MedkitId, 1), (medkit.itemId.value, medkit.amount.value));
        var times = new List<byte>();
        state.CastingTime.onValueChanged += times.Add;

        // 80 of the 100 hit points go; the medkit's 60 come back, short of full health.
        var hurt = Hurt(match, 80);
        local.CallCmdUseInventorySlot(medkitSlot);
        match.Until(() => state.GetCastingType() == ECastingType.USING, "the using cast", 50);
        var began = match.Frames;
        match.Step(Frames(Usable(SampleGameData.MedkitId).UseTime) / 2);
        // Half-way: the HUD's bar shows the cast by name and its progress, and nothing is used yet.
        Assert.True(hud.progressBarGroup!.ActiveSelf);
        Assert.Equal("Using", hud.progressBarInfoLabel!.Value);
        Assert.InRange(hud.progressBarImage!.FillAmount, 0.3f, 0.7f);
        Assert.Equal((1, hurt), (medkit.amount.value, state.CurHealth.value));
        Assert.Empty(heals);

        match.Until(() => state.GetCastingType() == ECastingType.NONE, "the end of the cast", Frames(Usable(SampleGameData.MedkitId).UseTime) + 100);
        Assert.InRange(match.Frames - began, Frames(Usable(SampleGameData.MedkitId).UseTime) - 25, Frames(Usable(SampleGameData.MedkitId).UseTime) + 25);
        match.Until(() => medkit.isEmpty && heals.Count > 0, "the medkit used and its heal", 50);
        Assert.Equal([60], heals);
        Assert.Equal(hurt + 153, state.CurHealth.value);
        Assert.True(state.UsablesCooldown.value > 0);
        // The cast ran down from full to nothing, never rising.
        Assert.Equal(255, times[0]);
        Assert.Equal(0, times[^1]);
        Assert.True(times.Zip(times.Skip(1)).All(p => p.Second < p.First), "the cast rose: " + string.Join(",", times));
        Assert.True(times.Count > 20, "the cast fell in " + times.Count + " steps");
        match.Step();
        Assert.False(hud.progressBarGroup.ActiveSelf);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void ABandageHealsItsAmountEachSecondAfterItsCastAndStopsForGoodAtFullHealth()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var state = local.playerSerializable;
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        var heals = new List<(int HitPoints, int Frame)>();
        BattleController.Event!.onLocalPlayerHealed += h => heals.Add((h, match.Frames));
        var slot = state.Usables[0].value;

        // 30 hit points go: six seconds of the bandage's 5 a second bring them back, of the ten it could run.
        Hurt(match, 30);
        BattleHUDWindow.instance!.OnPressUsableSlotButton(0);
        match.Until(() => slot.amount.value == 1, "the bandage used at the end of its cast", Frames(Usable(SampleGameData.BandageId).UseTime) + 100);
        var used = match.Frames;
        match.Until(() => state.CurHealth.value == 255, "full health", 600);
        // The heal's event travels apart from the state.
        match.Step(10);
        Assert.Equal(Enumerable.Repeat(5, 6), heals.Select(h => h.HitPoints));
        // A heal each second, the first a second after the use. The use is seen by the slot's state and the heal by
        // its event, which travel apart: on a loaded machine the two arrive some frames apart, so the first heal is
        // placed within half a second of where it belongs (none at the use itself, none a second late).
        Assert.InRange(heals[0].Frame - used, Frames(1f) - 25, Frames(1f) + 25);
        Assert.InRange(heals[^1].Frame - heals[0].Frame, Frames(5f) - 25, Frames(5f) + 25);

        // At full health the heal is over: a hit in what is left of its ten seconds stays.
        var hurt = Hurt(match, 10);
        match.Step(Frames(5f));
        Assert.Equal(hurt, state.CurHealth.value);
        Assert.Equal(6, heals.Count);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void ACastBreaksWhenItsItemLeavesTheSlotOrItsUserFallsAndNothingIsUsed()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var state = local.playerSerializable;
        var heals = new List<int>();
        BattleController.Event!.onLocalPlayerHealed += heals.Add;
        const byte freeSlot = 5;
        Assert.True(state.Inventory[freeSlot].value.isEmpty);
        var hurt = Hurt(match, 40);

        // The bandages go from the usable slot into the inventory during their cast: the cast ends, both are kept.
        local.CallCmdUseUsablesSlot(0);
        match.Until(() => state.GetCastingType() == ECastingType.USING, "the using cast", 50);
        var began = match.Frames;
        local.CallCmdMoveUsableSlotToInventorySlot(0, freeSlot);
        match.Until(() => state.GetCastingType() == ECastingType.NONE, "the broken cast", 50);
        Assert.True(match.Frames - began < Frames(Usable(SampleGameData.BandageId).UseTime) / 2, "the cast ran on");
        Assert.Equal((SampleGameData.BandageId, 2), (state.Inventory[freeSlot].value.itemId.value, state.Inventory[freeSlot].value.amount.value));
        Assert.Equal(0, state.CastingTime.value);
        match.Step(Frames(Usable(SampleGameData.BandageId).UseTime));
        Assert.Equal((hurt, (byte)0, 2), (state.CurHealth.value, state.UsablesCooldown.value, state.Inventory[freeSlot].value.amount.value));

        // The medkit's cast, and a fall during it: the cast ends with the user and heals nobody. Given, the medkit
        // goes into the usable slot the bandages left.
        match.Must("give " + BattleMatch.UserId + " " + SampleGameData.MedkitId + " 1");
        match.Until(() => state.Usables[0].value is { isEmpty: false } u && u.itemId.value == SampleGameData.MedkitId, "the medkit in the usable slot", 100);
        local.CallCmdUseUsablesSlot(0);
        match.Until(() => state.GetCastingType() == ECastingType.USING, "the medkit's cast", 50);
        began = match.Frames;
        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => local.isDeadLocal && state.GetCastingType() == ECastingType.NONE, "the fall ending the cast", 100);
        Assert.True(match.Frames - began < Frames(Usable(SampleGameData.MedkitId).UseTime) / 2, "the cast ran on");
        match.Step(Frames(Usable(SampleGameData.MedkitId).UseTime));
        Assert.Empty(heals);
    }

    [Fact]
    public void ARepairIsARepairCastOfTheGameDataRepairTimeThatTheRepairCommandCancelsAndTheHudsButtonStarts()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var state = local.playerSerializable;
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        var hud = BattleHUDWindow.instance!;
        var socket = state.CurSlots.value.Weapon.value;
        var weapon = state.Weapons[socket].value;
        match.Must("wear " + BattleMatch.UserId + " " + socket);
        match.Until(() => weapon.isBroken, "the worn weapon", 100);
        var repairFrames = Frames(BuiltinSettingsController.GameplayRepairTime);

        // The inventory window's repair starts the cast; sent again (the window's button then reads "Cancel"), it
        // cancels it and the weapon stays broken.
        local.CallCmdRepairWeapon(socket);
        match.Until(() => state.GetCastingType() == ECastingType.REPAIR, "the repair cast", 50);
        match.Step(10);
        Assert.Equal("Repairing the weapon", hud.progressBarInfoLabel!.Value);
        Assert.True(weapon.isBroken);
        local.CallCmdRepairWeapon(socket);
        match.Until(() => state.GetCastingType() == ECastingType.NONE, "the cancelled repair", 50);
        match.Step(repairFrames);
        Assert.True(weapon.isBroken);

        // The HUD's repair button repairs the weapon in hand, at the end of its cast.
        hud.OnPressRepairButton();
        match.Until(() => state.GetCastingType() == ECastingType.REPAIR, "the button's repair cast", 50);
        var began = match.Frames;
        match.Until(() => state.GetCastingType() == ECastingType.NONE, "the end of the repair", repairFrames + 100);
        Assert.InRange(match.Frames - began, repairFrames - 25, repairFrames + 25);
        match.Until(() => !weapon.isBroken, "the repaired weapon", 50);
        Assert.Equal(GameDictionaries.GetItemDurability(weapon.itemId.value), weapon.durability.value);
        Assert.Empty(match.Log.Errors);
    }
}
