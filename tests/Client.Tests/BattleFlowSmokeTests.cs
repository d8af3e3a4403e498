namespace Qalmarch.Client.Tests;

/// <summary>The way into a battle as a player takes it: the lobby queues, the local master server hands the player
/// off to the local battle server, the map loads and the player stands in it, with the scripted player in view, whom
/// the view's own fire brings down while a bot keeps the battle going.</summary>
public sealed class BattleFlowSmokeTests
{
    [Fact]
    public void QueueingFromTheLobbyLeadsIntoTheFightOnTheStreamedMap()
    {
        var home = ClientRun.NewHome();
        var prefs = Path.Combine(home, ".config", "qalmarch");
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "prefs"), "qalmarch-prefs 1\ni\tTutorialAccomplished\t1\nend\t1\n");
        var png = ClientRun.TempPng("flow-battle");

        // The way in, beside the scripted player and one bot, each fighting alone: the bots of a full match would have
        // the player down before the shot, and without an enemy left after the scripted player the battle would end.
        ClientRun.Environment["QALMARCH_LOCAL_BOTS"] = "1";
        ClientRun.Environment["QALMARCH_LOCAL_PARTY"] = "1";
        // A short preparation, so that the fight is on within the run's frames.
        ClientRun.Environment["QALMARCH_LOCAL_PREPARE"] = "3";
        (int, string) run;
        try
        {
            // A bound against a hung client, not a speed check: 1,500 frames of a streamed battle take minutes on a loaded machine.
            run = ClientRun.RunIn(home, TimeSpan.FromSeconds(420), "localServersPort=0", "fight=quick", "quitAfterFrames=1500", "screenshot=" + png);
        }
        finally
        {
            ClientRun.Environment.Remove("QALMARCH_LOCAL_BOTS");
            ClientRun.Environment.Remove("QALMARCH_LOCAL_PARTY");
            ClientRun.Environment.Remove("QALMARCH_LOCAL_PREPARE");
        }
        var (exit, output) = run;

        Assert.True(exit == 0, output);
        string[] steps =
        [
            "Queueing for a QUICK battle: asked", "Changing state to BATTLE", "Scene PineValley loaded successfully", "InitializeDone: done",
            "ClientReady: the ready message was sent", "OnLocalClientCreated: Dummy_Sample Player", "BATTLE now ACTIVE", "LocalBattle: status BATTLE",
        ];
        var at = steps.Select(s => output.IndexOf(s, StringComparison.Ordinal)).ToArray();
        Assert.True(at.All(i => i >= 0), string.Join(", ", steps.Where((_, i) => at[i] < 0)) + " missing\n" + output);
        Assert.Contains("SetMode: Dummy_Scout, mode=CLIENT", output);
        // The scripted player stands in the crosshair ahead of the arrival: the view fires at it by itself, and the
        // rounds strike it at the server.
        Assert.Contains("PlayerDeath: Dummy_Scout", output);

        var shot = new Screenshot(png);
        // The sky may be tinted by the zone's radiation overlay, so it is only required to be a light, cool colour.
        var sky = shot.At(640, 120);
        var ground = shot.At(420, 430);
        Assert.True(sky.B >= sky.R && sky.R + sky.G + sky.B > 150, $"sky is {sky.R},{sky.G},{sky.B}");
        Assert.True(ground.G > ground.B, $"ground is {ground.R},{ground.G},{ground.B}");
        // The HUD over the world: light text in its top-left panel.
        Assert.True(Enumerable.Range(16, 300).Any(x => Enumerable.Range(20, 80).Any(y => shot.At(x, y).R > 200)), "no HUD text");
        // The first-person weapon in hand, dark below the horizon about the middle of the view.
        Assert.True(Enumerable.Range(440, 400).Any(x => Enumerable.Range(360, 120).Any(y => shot.At(x, y) is var c && c.R + c.G + c.B < 300)), "no weapon in hand");
    }
}
