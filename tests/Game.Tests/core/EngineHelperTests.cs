/*
 * Checks render texture creation and animator reset against the headless engine. The texture tests
 * swap the process-wide `RenderTexture.Device`, so the class keeps the device it found and
 * `Dispose` puts it back after each test. The animator tests build a fresh engine and log capture
 * per test, fill an `Animator` from one shared controller recipe, then compare its parameters
 * after `ResetAnimator`.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class CreateRenderTextureTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so this reads the device before the test body
    /// replaces it.
    /// </summary>
    private readonly IRenderTextureDevice previous = RenderTexture.Device;

    public void Dispose() => RenderTexture.Device = previous;

    /// <summary>
    /// Refuses each texture and counts releases, so a test can tell a clean failure from one that
    /// frees a target it never got.
    /// </summary>
    private sealed class RefusingDevice : IRenderTextureDevice
    {
        public int Releases;

        public bool Create(RenderTexture texture) => false;

        public void Release(RenderTexture texture) => Releases++;
    }

    [Fact]
    public void CreatesTheDescribedTarget()
    {
        RenderTexture.Device = HeadlessRenderTextureDevice.Instance;
        var rt = PlatformUtils.CreateRenderTexture("Doll", 450, 900);
        Assert.NotNull(rt);
        Assert.True(rt.IsCreated());
        Assert.Equal(("Doll", 450, 900, 16, RenderTextureFormat.ARGB32), (rt.Name, rt.Width, rt.Height, rt.Depth, rt.Format));
        Assert.Equal((false, false, FilterMode.Point, 1, TextureWrapMode.Repeat), (rt.UseMipMap, rt.AutoGenerateMips, rt.FilterMode, rt.AntiAliasing, rt.WrapMode));
    }

    [Fact]
    public void RefusedTargetGivesNull()
    {
        var device = new RefusingDevice();
        RenderTexture.Device = device;
        Assert.Null(PlatformUtils.CreateRenderTexture("Doll", 450, 900));
        // Nothing was allocated, so nothing is freed on the device.
        Assert.Equal(0, device.Releases);

        // The headless device accepted a 450 by 900 target in the test above, so the null here
        // comes from the zero width and not from a refusal.
        RenderTexture.Device = HeadlessRenderTextureDevice.Instance;
        Assert.Null(PlatformUtils.CreateRenderTexture("Zero", 0, 900));
    }
}

public sealed class ResetAnimatorTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The float, int and bool defaults all differ from their type's zero value (0.5, 2, true), so
    /// a reset that merely cleared the parameters would fail the assertions.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Body");
        c.AddParameter(new AnimatorControllerParameter { Name = "MoveStrafe", Type = AnimatorControllerParameterType.Float, DefaultFloat = 0.5f });
        c.AddParameter(new AnimatorControllerParameter { Name = "WeaponType", Type = AnimatorControllerParameterType.Int, DefaultInt = 2 });
        c.AddParameter(new AnimatorControllerParameter { Name = "IsWalking", Type = AnimatorControllerParameterType.Bool, DefaultBool = true });
        c.AddParameter(new AnimatorControllerParameter { Name = "Shoot", Type = AnimatorControllerParameterType.Trigger });
        c.AddLayer("LEGS").AddState("Idle", 1f, loop: true);
        return c;
    }

    [Fact]
    public void ValuesReturnToDefaultsAndTriggersStay()
    {
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.RuntimeAnimatorController = Controller();
        animator.SetFloat("MoveStrafe", -1f);
        animator.SetInteger("WeaponType", 5);
        animator.SetBool("IsWalking", false);
        animator.SetTrigger("Shoot");

        animator.ResetAnimator();

        Assert.Equal(0.5f, animator.GetFloat("MoveStrafe"));
        Assert.Equal(2, animator.GetInteger("WeaponType"));
        Assert.True(animator.GetBool("IsWalking"));
        // A trigger is read through `GetBool`; it was set before the reset and must still be
        // pending afterwards.
        Assert.True(animator.GetBool("Shoot"));
    }

    [Fact]
    public void UninitialisedOrMissingAnimatorIsLeftAlone()
    {
        var go = new GameObject("Body");
        // The object is switched off before the component is added, which keeps the animator
        // uninitialised even once it has a controller.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Controller();
        Assert.False(animator.IsInitialized);
        animator.ResetAnimator();
        ((Animator?)null).ResetAnimator();
        // Both the uninitialised and the null call must pass without an exception and without a
        // log line.
        Assert.Empty(log.Lines);

        // Once running, it starts from the defaults whatever was asked while it was not.
        go.SetActive(true);
        Assert.True(animator.IsInitialized);
        Assert.Equal(2, animator.GetInteger("WeaponType"));
    }
}
