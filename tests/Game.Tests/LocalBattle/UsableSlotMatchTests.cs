using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The usable slot in a real match: the HUD's button and the "UsableSlot1" key of the game's own client, the
/// use, the count and the cooldown as the local battle host decides them.</summary>
public sealed class UsableSlotMatchTests
{
    // The user plays alone: a scripted player in the crosshair would draw the view's fire and fall, ending the battle.

    [Fact]
    public void APressUsesOneOfTheSlotAndStartsACooldownThatRefusesPressesUntilItRunsOutAndAnEmptySlotDoesNothing()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        var state = local.playerSerializable;
        var slot = state.Usables[0].value;
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        var hud = BattleHUDWindow.instance!;
        var heals = new List<int>();
        BattleController.Event!.onLocalPlayerHealed += heals.Add;
        // The starting kit puts two bandages in the slot; the catalogue gives their cooldown.
        Assert.Equal((SampleGameData.BandageId, 2), (slot.itemId.value, slot.amount.value));
        var bandage = GameDictionaries.GetUsableItemEntityById(SampleGameData.BandageId)!;
        var cooldownFrames = (int)MathF.Round(bandage.CooldownTime / (float)BattleMatch.FrameSeconds);
        // A use is a cast of the item's use time; the count falls at its end.
        var useFrames = (int)MathF.Round(bandage.UseTime / (float)BattleMatch.FrameSeconds);
        var casts = new List<byte>();
        state.CastingType.onValueChanged += casts.Add;

        void Tap()
        {
            match.Input.Hold(KeyCode.Alpha5);
            match.Step();
            match.Input.Release(KeyCode.Alpha5);
        }

        byte Hurt()
        {
            var before = state.CurHealth.value;
            match.Must("hurt " + BattleMatch.UserId + " 40");
            match.Until(() => state.CurHealth.value < before, "the hit in the user's state", 100);
            return state.CurHealth.value;
        }

        // What the client hears of the cooldown, value by value.
        var cooldown = new List<byte>();
        state.UsablesCooldown.onValueChanged += cooldown.Add;

        // Steps through the cooldown of a use the client saw at a frame: it must have begun full (or a frame short of
        // it: the use ends a cast, whose progress may just have used the player state's send interval), fallen a step
        // at a time, never risen, and run out in the item's cooldown time (give or take the loopback's lag, which
        // varies on a busy machine).
        var fullest = LocalBattleUsables.CooldownByte(bandage.CooldownTime - local.GetNetworkSendInterval(), bandage.CooldownTime);
        void CoolDown(int usedAtFrame)
        {
            match.Until(() => !local.IsUsablesCooldown, "the end of the cooldown", cooldownFrames + 100);
            Assert.InRange(cooldown[0], fullest, (byte)255);
            Assert.Equal(0, cooldown[^1]);
            Assert.True(cooldown.Zip(cooldown.Skip(1)).All(p => p.Second < p.First), "the cooldown rose: " + string.Join(",", cooldown));
            Assert.True(cooldown.Count > 20, "the cooldown fell in " + cooldown.Count + " steps");
            Assert.InRange(match.Frames - usedAtFrame, cooldownFrames - 25, cooldownFrames + 25);
            cooldown.Clear();
        }

        // The HUD's button: one bandage goes, the health comes back, and the cooldown runs full on the HUD.
        var hurt = Hurt();
        hud.OnPressUsableSlotButton(0);
        match.Until(() => slot.amount.value == 1, "the first bandage used", useFrames + 100);
        var used = match.Frames;
        // The heal's event and the health in the player's state travel apart: either may come first.
        match.Until(() => state.UsablesCooldown.value > 0 && heals.Count > 0 && state.CurHealth.value > hurt, "the cooldown, the heal and the health back", 100);
        Assert.Equal(SampleGameData.BandageId, slot.itemId.value);
        match.Step();
        Assert.True(hud.usableItemList[0]!.HasCooldown);

        // The key while the cooldown runs: the host refuses it, though the client sends it, and the inventory window's
        // use of the slot as well: no cast begins (the first bandage's heal goes on meanwhile).
        Hurt();
        casts.Clear();
        Tap();
        local.CallCmdUseUsablesSlot(0);
        CoolDown(used);
        Assert.Equal(1, slot.amount.value);
        Assert.Empty(casts);
        match.Step();
        Assert.False(hud.usableItemList[0]!.HasCooldown);

        // The key once it ran out: the last bandage goes and the slot empties.
        Tap();
        match.Until(() => slot.isEmpty, "the slot emptied", useFrames + 100);
        used = match.Frames;
        CoolDown(used);
        // The two bandages' heals bring the user back to full health, and stop there.
        match.Until(() => state.CurHealth.value == 255, "full health", 1000);
        // The last heal's event travels apart from the state: the count is read once no event has come for a second.
        var heard = heals.Count;
        for (int quiet = 0, frames = 0; quiet < 50 && frames < 1500; frames++)
        {
            match.Step();
            quiet = heals.Count == heard ? quiet + 1 : 0;
            heard = heals.Count;
        }

        // The key with an empty slot: nothing.
        hurt = Hurt();
        Tap();
        match.Step(50);
        Assert.True(slot.isEmpty);
        Assert.Equal((hurt, (byte)0), (state.CurHealth.value, state.UsablesCooldown.value));
        Assert.Equal(heard, heals.Count);
        Assert.False(hud.usableGroup!.ActiveSelf);
        Assert.Empty(match.Log.Errors);
    }
}
