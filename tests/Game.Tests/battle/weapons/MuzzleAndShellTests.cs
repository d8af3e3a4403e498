/*
 * Checks the effects at the end of a barrel: the flash, light and smoke of Muzzle, and the shells
 * thrown out by ShellFx. Play starts a fade that runs over the following frames, so the tests
 * drive time by hand through the rig's Step. A fixed random source makes the fade's numbers exact.
 * The rig is created for each test, supplies the effect pool and is disposed afterwards.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class MuzzleAndShellTests : IDisposable
{
    private readonly WeaponTestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// NextDouble gives the middle of its range each time, which makes the alpha checked below a
    /// fixed number.
    /// </summary>
    private sealed class Half : Random
    {
        public override double NextDouble() => 0.5;
    }

    private static (Muzzle muzzle, MeshRenderer flash, Light light) NewMuzzle()
    {
        var go = new GameObject("muzzle");
        // The object stays inactive until the renderer, light and random source are set, so that
        // the component wakes up with its parts in place and can switch them off.
        go.SetActive(false);
        var muzzle = go.AddComponent<Muzzle>();
        var flash = new GameObject("flash");
        flash.Transform.SetParent(go.Transform, false);
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Unlit/Color");
        renderer.SharedMaterial.SetColor(Muzzle.TINT_COLOR, new Color(1f, 0.8f, 0.4f, 0.5f));
        var light = new GameObject("light").AddComponent<Light>();
        light.Transform.SetParent(go.Transform, false);
        muzzle.muzzleFlash = renderer;
        muzzle.muzzleLight = light;
        muzzle.random = new Half();
        go.SetActive(true);
        return (muzzle, renderer, light);
    }

    [Fact]
    public void AFlashAtATenthOfASecondFadesBelowZeroThenGoesOutOnTheSecondFrame()
    {
        var (muzzle, flash, light) = NewMuzzle();
        Assert.False(flash.Enabled || light.Enabled);
        // This frame sets the frame time to 0.1 before Play, whose first fade already uses it, in
        // the same call and without another step.
        rig.Step(1, 0.1);
        muzzle.Play();
        Assert.True(flash.Enabled && light.Enabled);
        Assert.Equal(8f, light.Intensity);
        // The alpha ends at -0.2: it is not held at zero. The colour channels keep the values of
        // the material's tint.
        Assert.Equal(0.45f - 0.65f, flash.Material.GetColor(Muzzle.TINT_COLOR).A, 4);
        Assert.Equal((1f, 0.8f, 0.4f), (flash.Material.GetColor(Muzzle.TINT_COLOR).R, flash.Material.GetColor(Muzzle.TINT_COLOR).G, flash.Material.GetColor(Muzzle.TINT_COLOR).B));
        rig.Step(1, 0.1);
        Assert.False(flash.Enabled || light.Enabled);
        Assert.Null(muzzle.muzzleCoroutine);
    }

    [Fact]
    public void TwoPlaysInOneFrameStopTheFirstAndPuffTwice()
    {
        var (muzzle, _, _) = NewMuzzle();
        muzzle.Play();
        var first = muzzle.muzzleCoroutine!;
        muzzle.Play();
        // The second Play replaces the running fade, but the smoke is a pooled instance per call,
        // so two puffs are alive at once.
        Assert.False(first.IsRunning);
        var smoke = BattleController.Vfx!.RegisteredPrefabs["muzzle_smoke"]!;
        Assert.Equal(2, BattleController.Pool!.pool.InstancesOf(smoke).Count(i => i.ActiveSelf));
    }

    [Fact]
    public void AMuzzleIsFoundAtItsFlashThenItsLightElseNowhere()
    {
        var go = new GameObject("m");
        go.Transform.Position = new Vector3(1, 2, 3);
        var muzzle = go.AddComponent<Muzzle>();
        // With neither flash nor light there is no position: the result is false and zero, not the
        // object's own place at (1, 2, 3).
        Assert.False(muzzle.GetPosition(out var none));
        Assert.Equal(Vector3.Zero, none);
        var light = new GameObject("light").AddComponent<Light>();
        light.Transform.Position = new Vector3(4, 5, 6);
        muzzle.muzzleLight = light;
        Assert.True(muzzle.GetPosition(out var at));
        Assert.Equal(new Vector3(4, 5, 6), at);
        muzzle.Play();
        // Without a flash renderer, Play leaves the light off.
        Assert.False(light.Enabled);
    }

    [Theory]
    [InlineData(EWeaponItemType.PISTOL, "VFX_SHELL_PISTOL")]
    [InlineData(EWeaponItemType.SUBMACHINE_GUN, "VFX_SHELL_RIFLE")]
    [InlineData(EWeaponItemType.ASSAULT_RIFLE, "VFX_SHELL_RIFLE")]
    [InlineData(EWeaponItemType.SHOTGUN, "VFX_SHELL_SHOTGUN")]
    [InlineData(EWeaponItemType.SNIPER_RIFLE, "VFX_SHELL_SNIPER_RIFLE")]
    [InlineData(EWeaponItemType.RPG, null)]
    [InlineData(EWeaponItemType.MELEE, null)]
    [InlineData(EWeaponItemType.FRAG_GRENADE, null)]
    public void ShellsAreChosenByWeaponTypeAndRideWithTheModel(EWeaponItemType type, string? id)
    {
        // A null id stands for a weapon that throws out no shell. Play then logs the message and
        // spawns nothing; otherwise exactly one shell hangs under the gun.
        Assert.Equal(id, ShellFx.GetShellFxVfxId(type));
        using var log = new LogCapture();
        var gun = new GameObject("gun").AddComponent<ShellFx>();
        gun.Play(type);
        if (id == null)
        {
            Assert.True(log.Has("Play: vfxId is null or empty, check method GetShellFxVfxId"));
            Assert.Equal(0, gun.Transform.ChildCount);
        }
        else Assert.Equal(1, gun.Transform.ChildCount);
    }
}
