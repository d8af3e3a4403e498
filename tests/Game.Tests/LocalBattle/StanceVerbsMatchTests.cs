using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>Walking, running, crouching, looking and aiming in a real match: the user's keys and mouse through the
/// engine's input into the game's own client, read back from what the local battle host holds of the user and from
/// the screen.</summary>
public sealed class StanceVerbsMatchTests
{
    private static BattleMatch Quiet() => BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static BattleHUDWindow Hud(BattleMatch match)
    {
        match.Until(() => BattleHUDWindow.IsVisible && BattleController.Cursor?.IsLocked == true, "the HUD and the captured cursor", 200);
        return BattleHUDWindow.instance!;
    }

    /// <summary>Holds the keys for <paramref name="frames"/> frames, then lets them go.</summary>
    private static void Press(BattleMatch match, int frames, params KeyCode[] keys)
    {
        match.Input.Hold(keys);
        match.Step(frames);
        match.Input.Release(keys);
    }

    // Where the host has the user once the last records of a walk have reached it and it stands still.
    private static ServerPlayer Settled(BattleMatch match)
    {
        var told = match.Tell();
        match.Until(() =>
        {
            var now = match.Tell();
            var still = Vector3.Distance(now.Feet, told.Feet) < 0.01f && !now.Moving;
            told = now;
            return still;
        }, "the user standing still at the host", 200);
        return told;
    }

    public static TheoryData<KeyCode, float, float> Walks => new()
    {
        // key, share of the way ahead, share of the way to the right
        { KeyCode.W, 1f, 0f },
        { KeyCode.S, -1f, 0f },
        { KeyCode.A, 0f, -1f },
        { KeyCode.D, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void AWalkingKeyMovesTheUserItsWayAtTheHostAndOnTheScreen(KeyCode key, float ahead, float aside)
    {
        using var match = Quiet();
        Hud(match);
        var start = Settled(match);
        var heading = Quaternion.Euler(0f, start.Yaw, 0f);
        var forward = heading * Vector3.Forward;
        var right = heading * Vector3.Right;

        match.Input.Hold(key);
        match.Until(() => match.Tell().Moving, "the host's walking flag", 100);
        match.Step(50);
        match.Input.Release(key);
        var end = Settled(match);

        var way = Flat(end.Feet - start.Feet);
        Assert.True(way.Magnitude > 1f, key + " moved the user " + way.Magnitude + " at the host");
        var direction = way.Normalized;
        Assert.Equal(ahead, Vector3.Dot(direction, forward), 1);
        Assert.Equal(aside, Vector3.Dot(direction, right), 1);
        // The screen's eye is where the host has the user: the client's player stands on the host's feet.
        match.Until(() => Vector3.Distance(Flat(match.Local.Transform.Position), Flat(end.Feet)) < 0.2f, "the client on the host's feet", 100);
        Assert.Equal(start.Yaw, end.Yaw, 1);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void RunningCoversMoreGroundThanWalkingAndTheHostKnowsTheUserRuns()
    {
        using var match = Quiet();
        Hud(match);
        float Way(params KeyCode[] keys)
        {
            var start = Settled(match);
            var ran = false;
            match.Input.Hold(keys);
            for (var i = 0; i < 60; i++)
            {
                match.Step();
                ran |= match.Tell().Running;
            }
            match.Input.Release(keys);
            var way = Vector3.Distance(Flat(Settled(match).Feet), Flat(start.Feet));
            Assert.Equal(keys.Contains(KeyCode.LeftShift), ran);
            return way;
        }

        var walked = Way(KeyCode.W);
        var ran = Way(KeyCode.LeftShift, KeyCode.W);
        Assert.True(ran > walked * 1.2f, "ran " + ran + " against a walk of " + walked);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheCrouchKeyCrouchesAtTheHostAndOnTheHudAndAgainStands()
    {
        using var match = Quiet();
        var hud = Hud(match);
        Assert.Same(hud.standNormalSprite, hud.crouchingButtonIcon!.Sprite);
        Assert.False(match.Tell().Crouching);

        Press(match, 2, KeyCode.LeftControl);
        match.Until(() => match.Tell().Crouching, "the host's crouch", 100);
        match.Until(() => ReferenceEquals(hud.crouchingButtonIcon.Sprite, hud.standCrouchSprite), "the crouch on the HUD", 100);
        // Crouched, the eye goes down.
        match.Until(() => match.Local.CrouchLerp < 0.1f, "the crouched eye", 100);

        // The crouch changes at most twice a second.
        match.Step((int)(PlayerMovement.CROUCH_CHANGE_DELAY / BattleMatch.FrameSeconds) + 5);
        Press(match, 2, KeyCode.LeftControl);
        match.Until(() => !match.Tell().Crouching, "the host's stand", 100);
        match.Until(() => ReferenceEquals(hud.crouchingButtonIcon.Sprite, hud.standNormalSprite), "the stand on the HUD", 100);
        Assert.Empty(match.Log.Errors);
    }

    public static TheoryData<float, int> Looks => new()
    {
        // the mouse's sideways movement a frame, the way the heading turns (1 to the right)
        { 8f, 1 },
        { -8f, -1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TheMouseTurnsTheUsersHeadingAtTheHostAndTheEyeOnTheScreen(float movement, int way)
    {
        using var match = Quiet();
        Hud(match);
        var start = Settled(match).Yaw;
        for (var i = 0; i < 20; i++)
        {
            match.Input.MoveMouseBy(new Vector2(movement, 0f));
            match.Step();
        }
        match.Step(25);
        var turned = Mathf.DeltaAngle(start, match.Tell().Yaw);
        Assert.True(turned * way > 10f, "the heading turned " + turned + "°");
        var eye = Assert.IsType<FPSPlayer>(match.Local.fpsPlayer).cameras!.Transform.EulerAngles.Y;
        Assert.InRange(Mathf.DeltaAngle(eye, match.Tell().Yaw), -3f, 3f);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheRightButtonAimsTheRifleAtTheHostAndNarrowsTheEyeAndAgainEndsTheAim()
    {
        using var match = Quiet();
        Hud(match);
        var view = Assert.IsType<FPSPlayer>(match.Local.fpsPlayer);
        match.Until(() => view.weapons is { hasCurrentWeapon: true }, "the rifle in hand", 200);
        Assert.Equal(LocalBattleWeapons.StartSlot, match.Tell().Slot);
        var eye = view.cameras!.EyeCamera!.GetComponent<Camera>()!;
        Assert.Equal(FPSEyeCamera.NORMAL_FOV, eye.FieldOfView, 1);

        Press(match, 2, KeyCode.Mouse1);
        match.Until(() => match.Tell().Aim == EAimingMode.AIMED, "the host's aim", 100);
        match.Until(() => view.aimingMode == EAimingMode.AIMED, "the view's aim", 100);
        // What the screen shows narrows to the aimed view.
        match.Until(() => MathF.Abs(eye.FieldOfView - FPSEyeCamera.AIMED_FOV) < 0.5f, "the aimed eye", 100);

        // Half a second later the button ends it.
        match.Step(30);
        Press(match, 2, KeyCode.Mouse1);
        match.Until(() => match.Tell().Aim == EAimingMode.NORMAL, "the host's end of the aim", 100);
        match.Until(() => MathF.Abs(eye.FieldOfView - FPSEyeCamera.NORMAL_FOV) < 0.5f, "the eye back to normal", 100);

        // Aimed, another weapon in hand ends the aim.
        match.Step(30);
        Press(match, 2, KeyCode.Mouse1);
        match.Until(() => match.Tell().Aim == EAimingMode.AIMED, "the host's aim again", 100);
        Press(match, 1, KeyCode.Alpha2);
        match.Until(() => match.Tell() is { Slot: 1, Aim: EAimingMode.NORMAL }, "the pistol in hand, unaimed", 200);
        match.Until(() => view.aimingMode == EAimingMode.NORMAL, "the view unaimed", 100);
        Assert.Empty(match.Log.Errors);
    }
}
