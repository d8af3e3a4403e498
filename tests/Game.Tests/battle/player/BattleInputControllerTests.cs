/*
 * Exercises the controller that gathers player input between simulation ticks. Actions are
 * one-shot bits: SetAction collects them in actionMask, and Execute runs a tick builder and then
 * clears them. Movement bits are held state and survive a tick. Look and movement can be locked;
 * look locks are kept per reason object, and while one is held the look deltas are zero and the
 * builder used here leaves out the fire bits.
 */
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class BattleInputControllerTests
{
    /// <summary>What a tick builder takes from the controller: every pending action, the fire bits only while the
    /// look is free.</summary>
    private static int BuildTick(BattleInputController input) => input.Execute(() =>
    {
        // The builder has to copy the bits into its own mask while it runs, because Execute
        // empties actionMask once the callback ends.
        var mask = 0;
        var fire = ACTION_FIRE_1 | ACTION_FIRE_2;
        BattleInputController.ApplyBitMask(ref mask, input.actionMask & ~fire);
        // Fire bits skipped here are lost, not postponed, since Execute clears them along with the
        // rest. With both fire bits and reload pending under a lock, the tick gets reload alone.
        if (!input.IsLookLocked) BattleInputController.ApplyBitMask(ref mask, input.actionMask & fire);
        return mask;
    });

    [Fact]
    public void APendingActionIsSeenByExactlyOneTick()
    {
        var input = new BattleInputController();
        input.SetAction(ACTION_RELOAD);
        // Setting the same bit twice leaves one pending action, so the tick sees reload once,
        // combined with crouch.
        input.SetAction(ACTION_RELOAD);
        input.SetAction(ACTION_CROUCH);
        Assert.True(input.HasAction(ACTION_CROUCH));
        Assert.Equal(ACTION_RELOAD | ACTION_CROUCH, BuildTick(input));
        Assert.Equal(0, BuildTick(input));
    }

    [Fact]
    public void AThrowingTickBuilderStillClearsThePendingActions()
    {
        var input = new BattleInputController();
        input.SetAction(ACTION_USE);
        // The exception reaches the caller, yet the mask is cleared, so a failed tick does not
        // replay its actions in the next one.
        Assert.Throws<InvalidOperationException>(() => input.Execute<int>(() => throw new InvalidOperationException()));
        Assert.Equal(0, input.actionMask);
        input.SetAction(ACTION_USE);
        // A null builder is accepted: the result is default(int), 0, and the pending action is
        // still consumed.
        Assert.Equal(0, input.Execute<int>(null));
        Assert.Equal(0, input.actionMask);
    }

    [Fact]
    public void ALockedLookZeroesTheDeltasAndDropsFireButNotOtherActions()
    {
        var input = new BattleInputController();
        var window = new object();
        input.LockLook(window);
        input.SetLook(3f, -2f);
        Assert.Equal((0f, 0f), (input.deltaLookHorizontal, input.deltaLookVertical));
        input.SetAction(ACTION_FIRE_1 | ACTION_FIRE_2 | ACTION_RELOAD);
        Assert.Equal(ACTION_RELOAD, BuildTick(input));
        // The lock is released with the same object that took it; the object serves as the key.
        input.UnlockLook(window);
        input.SetLook(3f, -2f);
        Assert.Equal((3f, -2f), (input.deltaLookHorizontal, input.deltaLookVertical));
    }

    [Fact]
    public void TheLookIsFreeOnlyWhenTheLastReasonIsGone()
    {
        var input = new BattleInputController();
        object a = new(), b = new();
        input.LockLook(a);
        // Reasons form a set, not a counter: a locks twice, and the single unlock below is enough
        // to remove it.
        input.LockLook(a);
        input.LockLook(b);
        // Unlocking with an object that holds no lock changes nothing.
        input.UnlockLook(new object());
        input.UnlockLook(a);
        Assert.True(input.IsLookLocked);
        Assert.True(input.HasLockLook(b));
        Assert.False(input.HasLockLook(a));
        input.UnlockLook(b);
        Assert.False(input.IsLookLocked);
        input.LockLook(a);
        // Destroying the controller drops the reasons still held, here a.
        input.OnDestroy();
        Assert.False(input.IsLookLocked);
    }

    [Theory]
    [InlineData(false, true, false, false, true, ACTION_MOVE_FORWARD | ACTION_STRAFE_RIGHT | ACTION_RUN)]
    [InlineData(false, false, true, true, false, ACTION_MOVE_BACK | ACTION_STRAFE_LEFT | ACTION_RUN)]
    [InlineData(true, true, false, false, true, ACTION_RUN)]
    [InlineData(true, false, true, true, false, ACTION_RUN)]
    public void TheFourFlagSetterFollowsTheFlagsUnlessLockedAndNeverTouchesRun(bool locked, bool forward, bool back,
        bool left, bool right, int expected)
    {
        var input = new BattleInputController();
        // All direction bits start set, so the rows also prove clearing: unlocked, the bits whose
        // flag is false must go; locked, all directions end up cleared even where a flag is true.
        // Run is set separately and has to survive both.
        input.SetMovement(DIRECTIONS, true);
        input.SetMovement(ACTION_RUN, true);
        input.LockMovement(locked);
        input.SetMovement(forward, back, left, right);
        Assert.Equal(expected, input.movementMask);
        Assert.True(input.HasMovement(ACTION_RUN));
        // Movement is not a pending action, so the tick mask is 0 and Execute leaves movementMask
        // as it was.
        Assert.Equal(0, BuildTick(input));
        Assert.Equal(expected, input.movementMask);
    }

    [Fact]
    public void SelectingSocketsKeepsThePreviousOne()
    {
        var input = new BattleInputController();
        input.SetWeaponSocket((EWeaponItemSocket)2);
        // Choosing socket 3 while 2 is current moves 2 into lastWeaponSocket.
        input.SetWeaponSocket((EWeaponItemSocket)3);
        Assert.Equal(((EWeaponItemSocket)3, (EWeaponItemSocket)2), (input.curWeaponSocket, input.lastWeaponSocket));
        // Overrides the remembered socket only; the current one stays 3.
        input.SetLastWeaponSocket((EWeaponItemSocket)1);
        Assert.Equal(((EWeaponItemSocket)3, (EWeaponItemSocket)1), (input.curWeaponSocket, input.lastWeaponSocket));
    }
}
