using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.Battle.Weapons;

/// <summary>The weapons in a real match: the game's battle client against the local battle host, the user's keys
/// and mouse through the engine's input, the other players on the host's orders.</summary>
public sealed class MatchWeaponsTests : IDisposable
{
    private readonly BattleMatch match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });

    public void Dispose() => match.Dispose();

    private FPSPlayer View => Assert.IsType<FPSPlayer>(match.Local.fpsPlayer);

    private FPSWeapons Fps => Assert.IsType<FPSWeapons>(View.weapons);

    private static NetworkWeapons Body(Game.Battle.Player.Player player) =>
        Assert.IsType<NetworkWeapons>(Assert.IsType<NetworkPlayer>(player.networkPlayer).weapons);

    private static int Loadout(int slot) => LocalBattleWeapons.Loadout[slot];

    /// <summary>Holds the keys for one frame, then lets them go.</summary>
    private void Tap(params KeyCode[] keys)
    {
        match.Input.Hold(keys);
        match.Step();
        match.Input.Release(keys);
    }

    private void HoldInHand(int slot) =>
        match.Until(() => Fps.currentWeapon?.entityId == Loadout(slot), "the first-person weapon of slot " + slot, 200);

    [Fact]
    public void TheLocalPlayersViewHoldsTheCurrentWeaponAfterASwitch()
    {
        HoldInHand(LocalBattleWeapons.StartSlot);
        var rifle = (Component)Fps.currentWeapon!;
        Assert.True(rifle.GameObject.ActiveInHierarchy);

        Tap(KeyCode.Alpha2);
        HoldInHand(1);
        var pistol = (Component)Fps.currentWeapon!;
        Assert.Equal(1, match.Local.playerSerializable.CurSlots.value.Weapon.value);
        Assert.True(pistol.GameObject.ActiveInHierarchy);
        Assert.False(rifle.GameObject.ActiveInHierarchy);
        // The model hangs under the rig's weapon camera, on the one layer that camera draws.
        var weaponCamera = View.cameras!.WeaponCamera!;
        Assert.True(pistol.Transform.IsChildOf(weaponCamera.Transform));
        Assert.Equal((int)Game.Core.ELayerMask.FPS_WEAPONS, pistol.GameObject.Layer);
        Assert.True(weaponCamera.GetComponent<Camera>()!.Enabled);
        Assert.Empty(match.Log.Errors);
    }
}
