using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>The HUD in a battle reads the local player's own first-person view: its crosshair targets reach the use
/// panel and the player's name label, and the panel's choices go out as the player's commands.</summary>
public sealed class LocalPlayerHudViewTests : IDisposable
{
    private readonly HudFixture fx = new(withPlayer: false);

    public void Dispose()
    {
        BattleHudWindows.Uninstall();
        fx.Dispose();
    }

    private static void Aim(ref FPSTarget target, Component at, float rayDistance) =>
        FPSTarget.Detect(ref target, new FPSTargetRaycast(at.Transform, NetworkCollider.INVALID_UID, at.Transform.Position + new Vector3(0f, rayDistance, 0f),
            at.Transform.Position));

    /// <summary>A local player standing at the origin with a battle's own view (not one handed in by a scene).</summary>
    private FPSPlayer LocalPlayer()
    {
        BattleHudSources.UseView(null);
        BattleHudWindows.Install();
        var local = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        var view = local.GameObject.AddComponent<FPSPlayer>();
        local.fpsPlayer = view;
        local.playerSerializable.MaxHealth.value = 100f;
        local.playerSerializable.CurHealth.value = 255;
        local.playerSerializable.InventoryUnlocked.value = 4;
        BattleController.RegisterLocalPlayer(local);
        fx.Frame();
        Assert.Same(view, Assert.IsType<LocalPlayerHudView>(BattleHudSources.View).Source);
        return view;
    }

    [Theory]
    [InlineData(0.7f, true)] // at arm's length, looked down at
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    public void AnItemOnTheGroundIsOfferedOnlyWithinReachOfTheEye(float along, bool offered)
    {
        // The sample game's own reach, as a battle gets it from the game data.
        var view = LocalPlayer();
        var pickup = new GameObject("Bandages").AddComponent<PickupObject>();
        pickup.Transform.Position = new Vector3(0f, 0f, along);
        pickup.itemSerializable.itemId.value = SampleGameData.BandageId;
        pickup.itemSerializable.amount.value = 1;
        var eye = new Vector3(0f, PlayerViewTemplates.EYE_HEIGHT, 0f);
        FPSTarget.Detect(ref view.targetGameObject, new FPSTargetRaycast(pickup.Transform, NetworkCollider.INVALID_UID, eye, pickup.Transform.Position));
        fx.Frame();
        Assert.Equal(offered, fx.Hud.useGroup!.GameObject.ActiveSelf);
        Assert.Equal(offered, fx.Hud.pickupObject != null);
    }

    [Fact]
    public void TheLocalPlayersViewFillsTheUsePanelAndNamesAnAimedAtPlayer()
    {
        var view = LocalPlayer();
        var hud = fx.Hud;

        var pickup = new GameObject("Bandages").AddComponent<PickupObject>();
        pickup.Transform.Position = new Vector3(0f, 0f, 0.5f);
        pickup.itemSerializable.itemId.value = SampleGameData.BandageId;
        pickup.itemSerializable.amount.value = 3;
        Aim(ref view.targetGameObject, pickup, 0.8f);
        fx.Frame();
        Assert.True(hud.useGroup!.GameObject.ActiveSelf);
        Assert.Equal(pickup.netId.Value, hud.pickupObject!.netId);
        Assert.EndsWith(" (3)", hud.useInfoLabel!.Value, StringComparison.Ordinal);
        var wrapper = hud.pickupObject;
        fx.Frame();
        Assert.Same(wrapper, hud.pickupObject);

        // The aiming ray meeting it farther than the show distance clears the panel.
        Aim(ref view.targetGameObject, pickup, BuiltinSettingsController.UIInfoLabelShowDistanceUnits + 0.2f);
        fx.Frame();
        Assert.False(hud.useGroup.GameObject.ActiveSelf);

        var other = new GameObject("Other").AddComponent<Game.Battle.Player.Player>();
        other.playerSerializable.Name.value = "Nearby rival";
        Aim(ref view.targetPlayer, other, 10f);
        fx.Frame();
        Assert.Equal("Nearby rival", hud.playerInfoLabel!.Value);

        // The battle's windows going take the view with them.
        BattleController.DestroyWindows();
        Assert.Null(BattleHudSources.View);
    }
}
