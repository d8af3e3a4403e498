/*
 * Checks the developer overlay at two levels: the label list that Compose returns for a screen
 * size, and the texts that reach the UI draw list. A label with a rect has a fixed place, at X 0
 * for the fourteen lines on the left and further right for the cursor line; one without a rect
 * belongs to the column that the overlay lays out itself. Each test sets up its battle first and
 * then takes the overlay from Overlay(), which hides the difference between builds. Layout tests
 * then compare the drawn text boxes with the composed lines, the screen and the HUD's buttons.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>The developer overlay's lines over a battle set by hand, its log, its keys and its gate: only the
/// developer build makes one (the suite runs in both builds).</summary>
public sealed class DebugOverlayTests : IDisposable
{
    /// <summary>
    /// The screen size given to Compose. The bounds and the flipped button positions are worked out
    /// from the same numbers, so they have to match the size the UI is drawn at.
    /// </summary>
    private const float W = 1280f;
    private const float H = 720f;

    /// <summary>
    /// Made by the tests and not in a constructor, because some need a battle without a local
    /// player and one needs no battle at all. It can therefore still be null in Dispose.
    /// </summary>
    private HudFixture? fx;

    public void Dispose() => fx?.Dispose();

    // The developer build's overlay is the one the local player's arrival made; a normal build makes none, and its
    // lines are composed on one made here.
    private static ExampleGUI Overlay(bool visible = false)
    {
        // True for an overlay that was never made and for one already destroyed, so a stale static
        // reference is not reused.
        if (ExampleGUI.instance.IsMissing())
        {
            var made = new GameObject("Overlay").AddComponent<ExampleGUI>();
            made.isLogVisible = visible;
            return made;
        }
        var overlay = ExampleGUI.instance!;
        // The call flips the state, so it is made only when the state differs from the one asked
        // for.
        if (overlay.isLogVisible != visible) overlay.ChangeDebugVisibilityInternal();
        return overlay;
    }

    private static string[] Texts(IReadOnlyList<ExampleGUILabel> labels) => labels.Select(l => l.text).ToArray();

    // The fourteen fixed lines, bottom first.
    private static string[] Fixed(IReadOnlyList<ExampleGUILabel> labels) => labels.Where(l => l.rect is { X: 0f }).Select(l => l.text).ToArray();

    /// <summary>
    /// The cast to a nullable label makes FirstOrDefault return null when no line matches; without
    /// it the result would be an empty label that looks like a real one. Labels with no rect fail
    /// the pattern and are skipped.
    /// </summary>
    private static ExampleGUILabel? CursorLine(IReadOnlyList<ExampleGUILabel> labels) =>
        labels.Where(l => l.rect is { X: > 0f }).Select(l => (ExampleGUILabel?)l).FirstOrDefault();

    /// <summary>
    /// The words follow a fixed order, not the order in which the flags were combined, and each
    /// carries a trailing space so that the velocity can follow directly.
    /// </summary>
    [Theory]
    [InlineData(CollisionFlags.None, "")]
    [InlineData(CollisionFlags.Below, "Below ")]
    [InlineData(CollisionFlags.Above | CollisionFlags.Sides, "Sides Above ")]
    [InlineData(CollisionFlags.Above | CollisionFlags.Sides | CollisionFlags.Below, "Below Sides Above ")]
    public void ThePlayersMoveFlagsReadBelowSidesAboveInThatOrderBeforeTheVelocity(CollisionFlags flags, string expected)
    {
        var player = new GameObject("Player").AddComponent<Game.Battle.Player.Player>();
        // Without a character controller there is nothing to report, so the text is empty and not
        // an error.
        Assert.Equal("", player.GetCharacterStats());
        Assert.Equal(expected, player.GetCollisionFlags(flags));
        // The builder is the player's own and starts again each time.
        Assert.Equal(expected, player.GetCollisionFlags(flags));

        // A controller walked into a wall: the stats read its contacts, then its velocity in full precision.
        var controller = player.GameObject.AddComponent<CharacterController>();
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        // The wall is 0.5 thick around z 1.2, so its near face is at 0.95. The move of 0.75 from
        // the origin leaves 0.2 to the controller's centre, so its body meets the wall and reports
        // a side contact.
        wall.Transform.Position = new Vector3(0f, 1f, 1.2f);
        wall.Size = new Vector3(4f, 4f, 0.5f);
        controller.Move(new Vector3(0f, 0f, 0.75f));
        Assert.StartsWith(player.GetCollisionFlags(controller.CollisionFlags) + "(", player.GetCharacterStats());
        Assert.Contains("Sides ", player.GetCharacterStats());
    }

    [Fact]
    public void TheLinesTellTheLocalPlayersAimStanceAbilitiesZoneAndTheBattlesPlayersAndParty()
    {
        fx = new HudFixture();
        var local = fx.Player!;
        fx.State.Name.value = "Ann";
        local.GameObject.AddComponent<CharacterController>();
        var attitude = fx.State.AttitudeState.value;
        attitude.SetGrounded(true);
        // Running is kept in two places, and the overlay shows both. This one feeds the line with
        // isRunning=True; the player's own state, changed below for walking only, gives
        // IsRunning=False on the next line.
        attitude.SetRunning(true);
        attitude.SetAimMode(EAimingMode.SNIPER);
        local.ChangeWalking(true);
        local.ChangeUnderwater(true);
        // Only slot 1 is set. Slot 0 keeps its defaults, which gives the line expected just before
        // it and proves the order of the slots.
        var ability = fx.State.Abilities[1].value;
        (ability.id.value, ability.state.value, ability.progress.value) = (7, (byte)EAbilityState.COOLDOWN, 30);

        var target = new GameObject("Shooting target");
        target.AddComponent<NetworkIdentity>();
        target.AddComponent<DummyDamageable>();
        var view = new GameObject("Eye").AddComponent<FPSPlayer>();
        // Switched off so that the view does not look for a target of its own and replace the one
        // set by hand below.
        view.Enabled = false;
        local.fpsPlayer = view;
        FPSTarget.Detect(ref view.targetVictim, new FPSTargetRaycast(target.Transform, 255, Vector3.Zero, Vector3.Forward));

        var bob = new GameObject("Bob").AddComponent<Game.Battle.Player.Player>();
        bob.playerSerializable.Name.value = "Bob";
        BattleController.RegisterPlayer(local);
        BattleController.RegisterPlayer(bob);
        // The last argument turns a network id into a player: 1 gives the local player, any other
        // id gives Bob.
        BattleController.Party!.Replace(3, 4, [new NetworkInstanceId(1), new NetworkInstanceId(2)], id => id.Value == 1 ? local : bob);
        var zone = BattleController.Survival!.radiationZoneInfo;
        zone.Update(new BattleSurvivalRadiationZoneUpdateMessage { IsActive = true, Center = new Vector2(10f, 20f), Radius = 50f, Duration = 30f });
        zone.Advance();
        var terrain = new GameObject("Terrain").AddComponent<TerrainConfig>();
        // The four values are minimum, maximum, centre and size, and they agree with each other:
        // 100 - (-100) = 200 wide and 50 - (-50) = 100 deep. The Map line prints them in that
        // order.
        terrain.zone2D = new Zone2(new Vector2(-100f, -50f), new Vector2(100f, 50f), Vector2.Zero, new Vector2(200f, 100f));
        BattleController.Map!.SetConfig(terrain);

        var labels = Overlay().Compose(W, H);

        var lines = Fixed(labels);
        Assert.Equal(14, lines.Length);
        // The first three lines show running values, so only their beginnings are compared. From
        // the server time on, the texts are compared in full.
        Assert.StartsWith("FPS: ", lines[0]);
        Assert.StartsWith("Time.Time: ", lines[1]);
        Assert.StartsWith("Network.Time: ", lines[2]);
        // The invariant culture keeps the decimal point the same on a machine whose language uses
        // a comma.
        Assert.Equal("Server.Network.Time: " + BattleController.Time!.GetServerTime().ToString(System.Globalization.CultureInfo.InvariantCulture), lines[3]);
        Assert.Equal(
        [
            "Current Victim: " + view.targetVictim,
            "Current Object: [null]",
            "Current Player: [null]",
            "isGrounded=True, isCrouching=False, isMoving=False, isRunning=True",
            "IsWalking=True, IsRunning=False, IsUnderwater=True",
            "Current Aim Mode: SNIPER",
            "Current Victim: Shooting target",
            "Radiation Zone: " + zone,
            "UI Selectable Under Mouse: null",
            "Move flags: (0:0:0)",
        ], lines[4..]);
        Assert.Contains("netId=", lines[4]);
        // The first fixed line's top edge is 40 above the bottom; each next one 20 higher.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => H - 40f - 20f * i), labels.Where(l => l.rect is { X: 0f }).Select(l => l.rect!.Value.Y));

        var column = labels.Where(l => l.rect == null).ToList();
        var texts = column.Select(l => l.text).ToList();
        var at = texts.IndexOf("Ability: #1, id=7, state=COOLDOWN, progress=30");
        // The index must be above 0, not just found, because the line before it is read next. On
        // failure the message lists the whole column.
        Assert.True(at > 0, string.Join(" | ", texts));
        Assert.Equal("Ability: #0, id=0, state=NONE, progress=0", texts[at - 1]);
        // An ability on cooldown is shown in red.
        Assert.Equal(ExampleGUI.RedColor, column[at].color);
        var map = texts.IndexOf("Map: [min=(-100.00, -50.00), max=(100.00, 50.00), center=(0.00, 0.00), size=(200.00, 100.00)]");
        Assert.Equal(["Center: (10.00, 20.00)", "Radius: 50"], texts[(map + 1)..(map + 3)]);
        Assert.All(column.Skip(map).Take(3), l => Assert.Equal(ExampleGUI.GreyColor, l.color));
        Assert.Equal(["BATTLE TYPE: " + BattleController.Status!.type, "BATTLE STATUS: BATTLE", "Ann, null", "Bob, null"], texts[(map + 3)..(map + 7)]);
        // The party's members again, in magenta, after the battle's players.
        Assert.Equal(["Ann, null", "Bob, null"], texts[(map + 7)..]);
        Assert.All(column.Skip(map + 7), l => Assert.Equal(ExampleGUI.PartyColor, l.color));

        var cursor = CursorLine(labels)!.Value;
        Assert.Equal("unlockCount: " + BattleController.Cursor!.UnlocksCount + ", isLocked(" + BattleController.Cursor.IsLocked + ")", cursor.text);
        // The cursor line sits in the top right corner: 300 wide, it starts at 1280 - 300 = 980.
        Assert.Equal(new Rect(W - 300f, 0f, 300f, 20f), cursor.rect);
    }

    /// <summary>
    /// A target that names itself a player but has no component behind it, so the overlay has no
    /// object whose name it could show.
    /// </summary>
    private sealed class Bare : IFPSTarget
    {
        public EFPSTargetType targetType => EFPSTargetType.PLAYER;
        public Component? targetComponent => null;
        public NetworkInstanceId targetNetworkInstanceId => NetworkInstanceId.Invalid;
    }

    [Fact]
    public void BeforeTheLocalPlayerAndBeforeTheBattleIsReadyTheLinesReadInitializing()
    {
        fx = new HudFixture(withPlayer: false);
        var labels = Overlay().Compose(W, H);
        var lines = Fixed(labels);
        Assert.All(lines[4..11].Append(lines[13]), l => Assert.Equal(ExampleGUI.INITIALIZING, l));
        Assert.StartsWith("Radiation Zone: [", lines[11]);
        Assert.DoesNotContain(Texts(labels), t => t.StartsWith("Ability:", StringComparison.Ordinal) || t.StartsWith("Map:", StringComparison.Ordinal)
                                                   || t.StartsWith("Center:", StringComparison.Ordinal) || t.StartsWith("Radius:", StringComparison.Ordinal));
        // The cursor belongs to the battle and not to the player, so its line is there already.
        Assert.NotNull(CursorLine(labels));

        // A battle controller that has not finished its set-up: no server time, zone or cursor yet.
        EngineObject.DestroyImmediate(fx.Battle.GameObject);
        // CompleteInitialization is left out on purpose: the battle exists, but the parts it sets
        // up do not. The old battle was removed at once, with no frame in between, so the two do
        // not overlap.
        new GameObject("Battle").AddComponent<BattleController>();
        labels = ExampleGUI.instance!.Compose(W, H);
        lines = Fixed(labels);
        Assert.Equal("Server.Network.Time: " + ExampleGUI.INITIALIZING, lines[3]);
        Assert.Equal(ExampleGUI.INITIALIZING, lines[11]);
        Assert.Null(CursorLine(labels));

        // A victim the crosshair names without a component of its own.
        var player = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        var view = player.GameObject.AddComponent<FPSPlayer>();
        view.Enabled = false;
        player.fpsPlayer = view;
        // Copies the empty target and changes only this one field, so the line below depends on
        // nothing but the missing component.
        view.targetVictim = FPSTarget.Empty with { target = new Bare() };
        BattleController.RegisterLocalPlayer(player);
        Assert.Equal("Current Victim: null", Fixed(ExampleGUI.instance.Compose(W, H))[10]);
    }

    [Fact]
    public void TheLogKeepsTheLastElevenMessagesOnlyWhileAnOverlayExists()
    {
        fx = new HudFixture();
        var overlay = Overlay();
        // One message more than the log holds: of 12, the first is dropped and 2 to 12 remain.
        for (var i = 1; i <= 12; i++) Debug.Log("message " + i);
        Assert.Equal(Enumerable.Range(2, 11).Select(i => "message " + i), ExampleGUI.logs);
        Assert.All(overlay.Compose(W, H).Where(l => l.text.StartsWith("message ", StringComparison.Ordinal)), l => Assert.Equal(ExampleGUI.LogColor, l.color));

        EngineObject.Destroy(overlay.GameObject);
        fx.Frame();
        // The list is static and outlives the overlay, but nothing adds to it now, so message 12
        // stays the last.
        Debug.Log("message 13");
        Assert.Equal("message 12", ExampleGUI.logs[^1]);
        Assert.True(ExampleGUI.instance.IsMissing());
        ExampleGUI.ChangeDebugVisibility(); // nothing to show: nothing happens
    }

    /// <summary>
    /// Collects the texts of the whole UI, the HUD's included. Callers therefore look for texts
    /// that only the overlay or the cheat panel shows.
    /// </summary>
    private static List<string> DrawnTexts()
    {
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        var texts = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) texts.Add(c.TextSpan.ToString());
        return texts;
    }

    [Fact]
    public void AFullBattleOfLinesFitsTheScreenWithNoLineOverAnother()
    {
        fx = new HudFixture();
        BattleController.RegisterPlayer(fx.Player!);
        // With the local player registered above, this makes 32 players. Together with a full log
        // it gives the overlay far more lines than one column can hold.
        for (var i = 1; i < 32; i++)
        {
            var other = new GameObject("Player " + i).AddComponent<Game.Battle.Player.Player>();
            other.playerSerializable.Name.value = "Player " + i;
            BattleController.RegisterPlayer(other);
        }
        var overlay = Overlay(visible: true);
        // The text is too wide on purpose, so the overlay has to cut it and end it with an
        // ellipsis.
        for (var i = 0; i < 11; i++) Debug.Log("a log line long enough to run past any column the overlay could give it, number " + i);
        fx.Frame();

        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        // The HUD, open since the local player arrived, draws beneath the overlay: only the overlay's lines count.
        var composed = overlay.Compose(W, H);
        var lines = composed.Select(l => l.text).ToHashSet();
        // Keeps each drawn overlay line with its box. A line that was cut no longer equals its
        // composed text, so it is recognised by the ellipsis at its end. The box is the measured
        // width by the pixel size, from the command's top left corner.
        var runs = new List<(string Text, Rect Box)>();
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Text && (lines.Contains(c.TextSpan.ToString()) || c.TextSpan.EndsWith("…")))
                runs.Add((c.TextSpan.ToString(), new Rect(c.P0.X, c.P0.Y, UiFont.Default.MeasureWidth(c.TextSpan, c.PixelSize), c.PixelSize)));

        // Guards the checks below: a line that was left out or filtered away could not overlap
        // anything and would go unnoticed.
        Assert.Equal(composed.Count, runs.Count);
        Assert.All(runs, r => Assert.True(r.Box.X >= 0f && r.Box.Y >= 0f && r.Box.X + r.Box.Width <= W && r.Box.Y + r.Box.Height <= H, r.Text));
        // Starting j at i + 1 compares each pair once and keeps a box from being compared with
        // itself.
        for (var i = 0; i < runs.Count; i++)
            for (var j = i + 1; j < runs.Count; j++)
                Assert.False(runs[i].Box.Overlaps(runs[j].Box), runs[i].Text + " | " + runs[j].Text);
        // The last player is drawn in full, so neither the cutting nor the column breaks lose the
        // end of the list.
        Assert.Contains("Player 31, null", runs.Select(r => r.Text));
        Assert.Contains(runs, r => r.Text.StartsWith("a log line long", StringComparison.Ordinal) && r.Text.EndsWith('…'));
    }

    [Fact]
    public void AFullBattleOfLinesLeavesTheHudsDeveloperButtonsClear()
    {
        fx = new HudFixture();
        for (var i = 1; i < 32; i++)
        {
            var other = new GameObject("Player " + i).AddComponent<Game.Battle.Player.Player>();
            other.playerSerializable.Name.value = "Player " + i;
            BattleController.RegisterPlayer(other);
        }
        var hud = fx.Show();
        // As the developer build shows them.
        hud.debugConsoleButton!.GameObject.SetActive(true);
        hud.debugCheatsButton!.GameObject.SetActive(true);
        var overlay = Overlay(visible: true);
        fx.Frame();

        // World rects count Y upwards from the bottom of the screen, draw commands downwards from
        // the top. A button's top edge at 700 therefore becomes 720 - 700 = 20 here, and the boxes
        // can be compared.
        var buttons = new[] { hud.debugConsoleButton, hud.debugCheatsButton }.Select(b =>
        {
            var r = b.GameObject.GetComponent<RectTransform>()!.WorldRect;
            return new Rect(r.X, H - r.YMax, r.Width, r.Height);
        }).ToArray();
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);
        var composed = overlay.Compose(W, H);
        var lines = composed.Select(l => l.text).ToHashSet();
        // Counts the overlay lines that were tested. Without the comparison at the end, a filter
        // that matched nothing would let the test pass.
        var drawn = 0;
        foreach (var c in list.Commands)
        {
            if (c.Kind != UiDrawKind.Text) continue;
            var text = c.TextSpan.ToString();
            if (!lines.Contains(text) && !text.EndsWith('…')) continue;
            drawn++;
            var box = new Rect(c.P0.X, c.P0.Y, UiFont.Default.MeasureWidth(c.TextSpan, c.PixelSize), c.PixelSize);
            Assert.All(buttons, b => Assert.False(box.Overlaps(b), text + " covers a developer button"));
        }
        Assert.Equal(composed.Count, drawn);
    }

    [Fact]
    public void TheBackQuoteKeyAndTheConsoleButtonShowAndHideTheOverlay()
    {
        fx = new HudFixture();
        new GameObject("Managed").AddComponent<ManagedBehaviourManager>();
        var hud = fx.Show();
        var overlay = Overlay();
        fx.Frame();
        // The server time line serves as the sign of the overlay, since the HUD has no text that
        // starts like this.
        Assert.DoesNotContain(DrawnTexts(), t => t.StartsWith("Server.Network.Time: ", StringComparison.Ordinal));

        fx.Windows.Tap(KeyCode.BackQuote);
        Assert.True(overlay.isLogVisible);
        var drawn = DrawnTexts();
        Assert.Contains(drawn, t => t.StartsWith("Server.Network.Time: ", StringComparison.Ordinal));
        Assert.Contains("BATTLE STATUS: BATTLE", drawn);
        fx.Windows.Tap(KeyCode.BackQuote);
        Assert.False(overlay.isLogVisible);
        Assert.DoesNotContain(DrawnTexts(), t => t.StartsWith("Server.Network.Time: ", StringComparison.Ordinal));

        // The button's handler does the same as the key: one call shows the overlay, the next
        // hides it.
        hud.OnPressDebugConsoleButton();
        Assert.True(overlay.isLogVisible);
        hud.OnPressDebugConsoleButton();
        Assert.False(overlay.isLogVisible);
    }

    [Fact]
    public void OnlyTheDeveloperBuildMakesTheOverlayAndTheCheatPanelAndShowsTheirButtons()
    {
        // Starts without a player, so that the player's arrival, which makes the developer tools,
        // happens inside the test.
        fx = new HudFixture(withPlayer: false);
        new GameObject("Managed").AddComponent<ManagedBehaviourManager>();
        // The local player's arrival shows the battle's windows, as the start-up wired them.
        var local = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        local.playerSerializable.PersonId.value = "scout";
        BattleController.RegisterLocalPlayer(local);
        fx.Frame();
        // The expected value for the checks that follow. Comparing with it, and not with true or
        // false, lets the same test hold in both builds.
        var developer = PlatformUtils.isDebug;
        Assert.Equal(developer, PlatformUtils.isCheatsAvailable);
        Assert.Equal(!developer, ExampleGUI.instance.IsMissing());
        Assert.Equal(!developer, GlobalCheatController.instance.IsMissing());
        var hud = fx.Hud;
        Assert.Equal(developer, hud.debugConsoleButton!.GameObject.ActiveSelf);
        Assert.Equal(developer, hud.debugCheatsButton!.GameObject.ActiveSelf);

        // The keys and the buttons' handlers reach nothing in a normal build.
        fx.Windows.Tap(KeyCode.BackQuote);
        hud.OnPressDebugCheatsButton();
        Assert.Equal(developer, GlobalCheatController.isVisible);
        Assert.Equal(developer, DrawnTexts().Any(t => t.StartsWith("Server.Network.Time: ", StringComparison.Ordinal)));
        // This text comes from the cheat panel, so its presence shows that the panel is really
        // drawn and not merely marked visible.
        Assert.Equal(developer, DrawnTexts().Contains("Spawn Shooting Target"));
        Assert.Empty(fx.Windows.Errors);
    }
}
