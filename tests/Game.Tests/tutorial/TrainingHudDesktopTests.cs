/*
 * Drives the training HUD on a non-mobile platform and reads back what it shows. The constructor
 * shows the tutorial on a new fixture and runs a frame before the test changes anything. Both
 * tests set the player's fields directly instead of playing through the earlier steps, run frames
 * so the HUD can follow, and then compare its labels, rising texts or minimap image.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>What the training's HUD shows a desktop player: a rising "Hit!" a target however fast the rifle hits it,
/// the slots' rounds without the phone's "/0", and the minimap's square of the range's picture about the player.</summary>
public sealed class TrainingHudDesktopTests : IDisposable
{
    private readonly TrainingFixture t = new();

    public TrainingHudDesktopTests()
    {
        TutorialFlow.Show();
        t.Windows.Frame();
    }

    public void Dispose() => t.Dispose();

    private static TutorialHUDWindowTextNotify[] Rising() =>
        GameObject.FindObjectsOfType<TutorialHUDWindowTextNotify>().Where(n => n.isShown).ToArray();

    [Fact]
    public void TheRiflesHitsOnOneTargetRaiseOneHitAtATimeAndTheSlotReadsItsRoundsAlone()
    {
        Assert.True(PlatformUtils.IsNonMobilePlatform);
        t.Player.State = ETutorialStates.ASSAULT_RIFLE_SHOOTING;
        t.Player.availableWeaponsSet.Add(EWeaponItemType.ASSAULT_RIFLE);
        t.Player.assaultRifle!.ammo = 5;
        t.Player.ActivateWeapon(t.Player.assaultRifle);
        var target = t.Player.leftAssaultRifleShootingTarget!;
        // With -1 no number of hits puts the target away, so it stands for the whole burst.
        target.hitsToDeactivate = -1;
        target.Activate();
        t.Windows.Frame();
        var slot = t.Hud.weaponChangeItems[0];
        Assert.Equal(("5", ""), (slot.ammoCountLabel!.Value, slot.ammoTotalCountLabel!.Value));

        t.Aim(target);
        t.Windows.Input.Hold(KeyCode.Mouse0);
        // Going from 5 rounds to 1 takes four shots at 0.1 seconds each; the 120-frame cap ends
        // the loop if the rifle stops firing.
        for (var i = 0; i < 120 && t.Player.assaultRifle.ammo > 1; i++) t.Wait(1.0 / 60);
        t.Windows.Input.Release(KeyCode.Mouse0);
        t.Windows.Frame();
        Assert.True(t.Player.assaultRifle.ammo <= 1, "the rifle fired " + (5 - t.Player.assaultRifle.ammo) + " rounds");
        Assert.Single(Rising());
        Assert.Equal((t.Player.assaultRifle.ammo.ToString(System.Globalization.CultureInfo.InvariantCulture), ""),
            (slot.ammoCountLabel.Value, slot.ammoTotalCountLabel.Value));

        // Another target's hit rises beside it; both are gone once their time is up.
        t.Hud.Show3DText(target.Transform.Position + new Vector3(4f, 0f, 0f), "Hit!");
        // The HUD gets only a position and a text, so a point four units away counts as another
        // target.
        Assert.Equal(2, Rising().Length);
        t.Wait(2);
        Assert.Empty(Rising());
    }

    [Fact]
    public void TheMinimapShowsTheSquareOfTheRangesPictureAboutThePlayerNorthUp()
    {
        var picture = new Texture2D(120, 288) { Name = "range" };
        t.Player.minimapPicture = picture;
        // The area spans x from -15 to 15 and z from -6 to 66. A player at (3, 30) is therefore at
        // (18/30, 36/72) = (0.6, 0.5) of the picture.
        t.Player.minimapArea = new Rect(-15f, -6f, 30f, 72f);
        t.Player.Transform.Position = new Vector3(3f, 0f, 30f);
        t.Hud.AreSecondaryHUDElementsVisible = true;
        t.Windows.Frame();
        var image = t.Hud.minimapImage!;
        Assert.Same(picture, image.Texture);
        Assert.Equal(Color.White, image.Color);
        var side = TutorialHUDWindow.MinimapViewMeters;
        Assert.Equal((3f + 15f) / 30f, image.UvRect.Center.X, 4);
        Assert.Equal((30f + 6f) / 72f, image.UvRect.Center.Y, 4);
        Assert.Equal((side / 30f, side / 72f), (image.UvRect.Width, image.UvRect.Height));
    }
}
