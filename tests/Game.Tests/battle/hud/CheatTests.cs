/*
 * Tests the developer cheats, from the bytes of a request to what a cheat does in the scene. The
 * first class gives the static handler manager a manual clock and a fake client, so a request sent
 * by a cheat can be read back from client.sent after ProcessTimeouts, and it resets the manager
 * when done. The later classes cover the local battle server's refusal, the fly-through markers,
 * and the shooting target from its registered template to the crosshair. Where a result depends on
 * the build, the expected value is read from the build's own flag.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.Battle.Net;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>The developer cheats: the request's bytes, the panel that this (normal) build never shows, and the
/// catalogue's own controls.</summary>
public sealed class CheatTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly ManualClock clock = new(100);
    private readonly FakeHandlerClient client = new();

    public CheatTests()
    {
        HandlerManager.SetClock(clock);
        Handlers.CheatRequestHandler.SetClient(client);
    }

    /// <summary>
    /// The handler manager is static, so a clock or pending state left here would reach the next
    /// test. It is cleared before the scope goes.
    /// </summary>
    public void Dispose()
    {
        HandlerManager.SetClock(null);
        HandlerManager.Reset();
        scope.Dispose();
    }

    private static byte[] Bytes(MessageBase message)
    {
        var writer = new NetworkWriter();
        message.Serialize(writer);
        return writer.ToArray();
    }

    [Fact]
    public void ACheatRequestIsTwentyFiveBytesAndOneWithAnErrorHasNoBody()
    {
        var id = Guid.Parse("00112233-4455-6677-8899-aabbccddeeff");
        var request = new CheatMessage(3) { type = EMessageType.REQUEST, uid = id };
        // Adds up to 25: one type byte, 16 id bytes, one zero byte that ends the header, then
        // seven bytes of body that begin with the cheat's code, 3. ToByteArray stores the first
        // three groups of the id in reverse byte order, so the test calls it too and does not list
        // the digits.
        byte[] expected = [1, .. id.ToByteArray(), 0, 3, 0, 0, 0, 0, 0, 0];
        Assert.Equal(expected, Bytes(request));

        var failed = new CheatMessage(3, 8, 0) { type = EMessageType.RESPONSE, uid = id };
        failed.MakeInvalid(2, "E");
        // A message without a body but with the same type, id and error serves as the measure:
        // equal bytes mean the failed cheat message wrote nothing after its header.
        var header = Bytes(new NullMessage { type = EMessageType.RESPONSE, uid = id, errorCode = 2, errorMessage = "E" });
        Assert.Equal(header, Bytes(failed));
        var read = new CheatMessage();
        read.Deserialize(new NetworkReader(Bytes(failed)));
        // The code 3 and the value 8 were never written, so the reader's message keeps its zero
        // defaults.
        Assert.Equal((2, (byte)0, 0), (read.errorCode, read.code, read.intValue));
    }

    [Fact]
    public void TheTeleportGridSendsTheAnchorValueOnTheReliableChannel()
    {
        new TeleportCheat(0).SendAnchor(AnchorPresets.BottomRight);
        Handlers.CheatRequestHandler.ProcessTimeouts();
        var (type, channel, bytes) = Assert.Single(client.sent);
        Assert.Equal((Game.Battle.Net.Protocol.CHEAT, 4, 25), (type, channel, bytes.Length));
        // The body starts at index 18, after the type, the id and the last header byte. It holds
        // the cheat's code, 0, and then the anchor's value, 8 for BottomRight.
        Assert.Equal([0, 8, 0, 0, 0, 0, 0], bytes[18..]);
        Assert.Equal(AnchorPresets.MiddleCenter, new TeleportCheat(0).anchors[4]);
    }

    /// <summary>
    /// Counts its draws, which shows whether OnGui reached the cheats. Its code, 99, lies outside
    /// the controller's own 0 to 15.
    /// </summary>
    private sealed class Probe() : SimpleCheat(99, "Probe")
    {
        public int draws;

        protected override void OnDraw() => draws++;
    }

    [Fact]
    public void ANormalBuildNeverShowsThePanelSoNoCheatDrawsOrSends()
    {
        // The developer build (configuration "Developer") runs the same suite: there the toggle shows the panel.
        Assert.Equal(PlatformUtils.isCheatsAvailable, GlobalCheatController.isAvailable);
        var controller = new GameObject("Cheats").AddComponent<GlobalCheatController>();
        // The codes run from 0 to 15 in list order, so adding, removing or moving a cheat breaks
        // this check. The probe joins the list only afterwards, because its 99 would break it too.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), controller.cheats.Select(c => c.code));
        var probe = new Probe();
        controller.cheats.Add(probe);

        GlobalCheatController.ToggleVisible();
        Assert.Equal(GlobalCheatController.isAvailable, GlobalCheatController.isVisible);
        // Hides the panel whatever the toggle did. In a developer build the toggle has just shown
        // it, and the hidden case below must hold there as well.
        GlobalCheatController.isVisible = false;
        controller.OnGui();
        Handlers.CheatRequestHandler.ProcessTimeouts();
        Assert.Equal(0, probe.draws);
        Assert.Empty(client.sent);

        // The developer build's panel: every cheat draws, and the enabled state of the GUI comes back as it was.
        GlobalCheatController.isVisible = true;
        Gui.Enabled = true;
        controller.OnGui();
        Assert.Equal(1, probe.draws);
        Assert.True(Gui.Enabled);
        // Drawing alone sends nothing; a request needs a press.
        Assert.Empty(client.sent);
    }

    /// <summary>
    /// The second argument is ignored. Armour is made without a level, so the level filter in
    /// CopyToItemsList keeps all of it.
    /// </summary>
    private static ArmorItemEntity Armor(int id, int _) => new() { Id = id, KeyValue = "armor" + id };

    /// <summary>
    /// The index moves by ten and returns to 0 only once it passes the count. With 25 items, 30 is
    /// past the end and wraps; with 20 items, 20 is not, which leaves one empty page before the
    /// wrap.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 0, 10, 20 }, 5)]
    [InlineData(20, new[] { 0, 10 }, 0)]
    public void TheItemPagesTurnByTenAndWrap(int count, int[] pages, int lastPageButtons)
    {
        var cheat = new AddItemToInventoryCheat(10);
        AddItemToInventoryCheat.CopyToItemsList(Enumerable.Range(1, count).Select(i => Armor(i, 1 + i % 3)), cheat.itemEntities, 1);
        Assert.Equal(count, cheat.itemEntities.Count);
        Assert.True(cheat.HasArrows);
        foreach (var page in pages)
        {
            Assert.Equal(page, cheat.currentIndex);
            cheat.PageNext();
        }
        if (count == 20)
        {
            // From the page at 10, ">>>" goes to 20, a page of arrows only, and on to 0; "<<<" on the first goes to 20.
            Assert.Equal(20, cheat.currentIndex);
            Assert.Equal(lastPageButtons, cheat.Page().Count());
            cheat.PageNext();
            Assert.Equal(0, cheat.currentIndex);
            cheat.PagePrevious();
            Assert.Equal(20, cheat.currentIndex);
            return;
        }
        Assert.Equal(0, cheat.currentIndex);
        // Going back from the first page wraps to the last multiple of ten, 20, which holds the
        // remaining 25 - 20 = 5 items.
        cheat.PagePrevious();
        Assert.Equal(20, cheat.currentIndex);
        Assert.Equal(lastPageButtons, cheat.Page().Count());
    }

    [Fact]
    public void OnlyLevelOneWeaponsAreListedAndNotLoadedDataListsNothing()
    {
        var cheat = new AddItemToInventoryCheat(10);
        var weapons = new BaseWeaponEntity[] { new MeleeWeaponEntity { Id = 1, Level = 1 }, new MeleeWeaponEntity { Id = 2, Level = 2 } };
        AddItemToInventoryCheat.CopyToItemsList(weapons, cheat.itemEntities, 1);
        // A second copy appends to the list, so weapon 1 from the first call stays in front of
        // armour 3. Weapon 2 was dropped for its level.
        AddItemToInventoryCheat.CopyToItemsList([Armor(3, 7)], cheat.itemEntities, 1);
        Assert.Equal([1, 3], cheat.itemEntities.Select(e => e.Id));
        Assert.False(new AddItemToInventoryCheat(10) { currentIndex = 0 }.HasArrows);

        // A failed load empties a list that was already filled, and the page built from it is
        // empty too.
        cheat.OnGameDataLoaded(false);
        Assert.Empty(cheat.itemEntities);
        Assert.Empty(cheat.Page());
    }

    [Fact]
    public void TheBlurToggleRestoresThePermissionWhenPressedTwice()
    {
        var blur = new UIBlurCheat(15);
        // The permission is static, so the second press also leaves it as other tests expect it.
        var before = UIBlurEffectController.IsAllowed;
        Assert.Equal(15, blur.Press()!.code);
        Assert.NotEqual(before, UIBlurEffectController.IsAllowed);
        blur.Press();
        Assert.Equal(before, UIBlurEffectController.IsAllowed);
    }
}

public sealed class LocalBattleCheatTests
{
    [Fact]
    public void TheLocalBattleServerRefusesCheatsUnlessItIsADeveloperBuild()
    {
        // The build is passed in as an argument, so both answers can be tested in either build.
        // The last check ties the answer to the flag of the build that is running.
        var refused = LocalServers.Battle.LocalBattleCheats.Answer(developerBuild: false);
        Assert.False(refused.isValid);
        Assert.Equal(LocalServers.Battle.LocalBattleCheats.RefusedText, refused.errorMessage);
        Assert.True(LocalServers.Battle.LocalBattleCheats.Answer(developerBuild: true).isValid);
        Assert.Equal(PlatformUtils.isCheatsAvailable, LocalServers.Battle.LocalBattleCheats.Answer(PlatformUtils.isCheatsAvailable).isValid);
    }
}

public sealed class FlyThroughCheatTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void EachPressAddsAMarkerThatLeavesAnObjectWithoutASync()
    {
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        battle.CompleteInitialization();
        var cheat = new FlyThroughCheat(9);
        Assert.Equal(9, cheat.Press()!.code); // no local player: nothing added, the request still goes

        var go = new GameObject("Local");
        var player = go.AddComponent<Game.Battle.Player.Player>();
        BattleController.RegisterLocalPlayer(player);
        cheat.Press();
        cheat.Press();
        // Each press adds its own component, even while an earlier one is still there. Stepping
        // the engine then removes both, because the object has no sync for them to work on.
        Assert.Equal(2, go.GetComponents<PlayerFlyTrough>().Count());
        scope.Engine.Step(2);
        Assert.Empty(go.GetComponents<PlayerFlyTrough>());
    }
}

public sealed class ShootingTargetTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheTargetsTemplateSpawnsOnTheClientAndTheCrosshairNamesItAsAnEnemyPlayer()
    {
        // Must come first: the checks below look the template up among the registered assets.
        GameNetworkManager.RegisterPrefabs();
        var template = DropDummyDamageableCheat.LoadFromResources("any name")!;
        var asset = template.GetComponent<NetworkIdentity>()!.assetId;
        Assert.Same(template, GameNetworkManager.CommonAssets[asset]);
        // The asset id follows from the template's path, not from the name passed to
        // LoadFromResources, so any name leads to the same template.
        Assert.Equal(WorldObjectTemplates.AssetIdOf(DropDummyDamageableCheat.TemplatePath), asset);

        var copy = EngineObject.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        var dummy = copy.GetComponent<DummyDamageable>()!;
        var target = FPSTarget.Empty;
        var box = copy.GetComponent<Collider>()!;
        // The collider's layer has to be in the crosshair's victim mask, or a ray cast with that
        // mask would pass the target by. The hit itself is then built by hand, without a physics
        // query.
        Assert.True(LayerMaskUtils.ContainsLayer(Game.Battle.Player.FPSPlayer.DETECT_VICTIM_LAYER_MASK, box.GameObject.Layer));
        FPSTarget.Detect(ref target, new FPSTargetRaycast(GameUtils.GetRaycastTransform(box.Transform), 255, Vector3.Zero, Vector3.One));
        Assert.Same(dummy, target.targetComponent);
        Assert.Equal(EFPSTargetType.PLAYER, target.target!.targetType);
        Assert.Equal((1000f, 1000f, false, 0f), (dummy.CurHealth, dummy.MaxHealth, dummy.IsDead, dummy.DurabilityAtHitMult));
        Assert.Equal(ESurfaceType.METAL, Surface.Of(copy));

        // A client's copy tells no one about a hit.
        Assert.Equal(0f, dummy.Damage(NetworkInstanceId.Invalid, 10, 0, 40f, 255, Vector3.Zero, Vector3.One));
        Assert.False(HandlersUtils.SendDamageEvent(NetworkInstanceId.Invalid, dummy, 10, 0, 40f, Vector3.Zero, Vector3.One));
    }
}
