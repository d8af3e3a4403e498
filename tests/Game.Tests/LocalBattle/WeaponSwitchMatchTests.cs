using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>Switching weapons in a real match by the number keys, the wheel and the middle button: the slot in hand
/// at the local battle host, the first-person weapon and the HUD's selector.</summary>
public sealed class WeaponSwitchMatchTests
{
    public static TheoryData<string, int> Switches => new()
    {
        // what the user does from the rifle (slot 2) in hand, the slot in hand after it
        { "1", 0 },
        { "2", 1 },
        { "4", 3 },
        { "2, 3", 2 },
        { "wheel down", 3 },
        { "wheel up", 1 },
        { "wheel up, wheel up", 0 },
        { "4, middle", 2 },
        { "1, 4, middle", 0 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheKeysTheWheelAndTheMiddleButtonPutTheirSlotInHandAtTheHostInTheViewAndOnTheHud(string steps, int slot)
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        match.Until(() => BattleHUDWindow.IsVisible && BattleController.Cursor?.IsLocked == true, "the HUD and the captured cursor", 200);
        var hud = BattleHUDWindow.instance!;
        var view = Assert.IsType<FPSWeapons>(Assert.IsType<FPSPlayer>(match.Local.fpsPlayer).weapons);
        bool InHand(int s) => match.Tell().Slot == s && view.currentWeapon?.entityId == LocalBattleWeapons.Loadout[s];
        match.Until(() => InHand(LocalBattleWeapons.StartSlot), "the rifle in hand", 200);

        foreach (var step in steps.Split(", "))
        {
            var before = match.Tell().Slot;
            switch (step)
            {
                case "wheel down":
                    match.Input.Scroll(-1f);
                    match.Step();
                    break;
                case "wheel up":
                    match.Input.Scroll(1f);
                    match.Step();
                    break;
                case "middle":
                    match.Input.Hold(KeyCode.Mouse2);
                    match.Step();
                    match.Input.Release(KeyCode.Mouse2);
                    break;
                default:
                    var key = KeyCode.Alpha0 + int.Parse(step, System.Globalization.CultureInfo.InvariantCulture);
                    match.Input.Hold(key);
                    match.Step();
                    match.Input.Release(key);
                    break;
            }
            match.Until(() => match.Tell().Slot != before, "the switch by " + step + " at the host", 100);
            // A weapon just drawn takes its time before the next switch.
            match.Step(30);
        }

        match.Until(() => InHand(slot), "slot " + slot + " in hand", 200);
        match.Until(() => hud.Weapons?.currentWeapon?.item?.slotId.value == slot, "slot " + slot + " on the HUD", 100);
        Assert.Equal([slot], hud.weaponSelectorList.Where(i => i!.isCurrentWeapon).Select(i => (int)i!.itemSocket));
        Assert.Empty(match.Log.Errors);
    }
}
