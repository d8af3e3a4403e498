using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// The user's shots in a real match: the scripted player stands a few steps ahead of the user's arrival, in the
/// crosshair, and is hurt at the host only as far as the user's own input (the fire button, or the view's automatic
/// fire at an enemy there) and the crosshair's target carried by every input tick make it so.
/// </summary>
public sealed class ShotMatchTests
{
    private static BattleHUDWindow Hud(BattleMatch match)
    {
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        return BattleHUDWindow.instance!;
    }

    private static int Health(Player player) => player.playerSerializable.CurHealth.value;

    /// <summary>Whether the last frame draws a text that <paramref name="match"/> accepts.</summary>
    private static bool Shows(BattleMatch match, Func<string, bool> text)
    {
        foreach (var command in match.LastFrame.Commands)
            if (command.TextSpan.Length > 0 && text(command.TextSpan.ToString())) return true;
        return false;
    }

    // A hit's number over the victim: "-" and the health it took.
    private static bool IsHitNumber(string text) => text.Length > 1 && text[0] == '-' && text.AsSpan(1).ToString().All(char.IsAsciiDigit);

    /// <summary>Turns the user's look by <paramref name="pixels"/> of the mouse to the right, over some frames.</summary>
    private static void Turn(BattleMatch match, float pixels)
    {
        for (var i = 0; i < 10; i++)
        {
            match.Input.MoveMouseBy(new Vector2(pixels / 10f, 0f));
            match.Step();
        }
    }

    [Fact]
    public void TheFireButtonAtTheEnemyUnderTheCrosshairHurtsItAtTheHostAndTheHitShowsOverIt()
    {
        // The sniper rifle fires by itself only once its aiming-in is full: a shot before that is the button's.
        var sniper = WeaponId(SniperBaseId, 1);
        using var match = BattleMatch.Start(new BattleMatchOptions
        {
            OthersFight = false, BattleSet = new Payload { weapons = new() { [EWeaponItemSocket.HEAVY_WEAPON_SOCKET] = sniper } },
        });
        Hud(match);
        var scripted = match.Scripted;
        var view = Assert.IsType<FPSPlayer>(match.Local.fpsPlayer);
        var weapons = Assert.IsType<FPSWeapons>(view.weapons);
        bool AtScripted() => view.victim.isValid && ReferenceEquals(view.victim.victim, scripted);
        // The user looks away from the scripted player and takes the sniper rifle, which it lets settle in hand.
        Turn(match, 600f);
        Press(match, KeyCode.Alpha4);
        match.Until(() => weapons.currentWeapon is FPSSniperRifleWeapon, "the sniper rifle in hand", 300);
        var rifle = (FPSSniperRifleWeapon)weapons.currentWeapon!;
        match.Step(100);
        Assert.False(AtScripted(), "the user looks away");
        var full = Health(scripted);
        int Ammo() => match.Local.playerSerializable.Weapons[(int)EWeaponItemSocket.HEAVY_WEAPON_SOCKET].value.ammo.value;
        var loaded = Ammo();

        // Back on the scripted player, the button goes down at once.
        Turn(match, -600f);
        match.Until(AtScripted, "the scripted player under the crosshair", 200);
        var couldFireByItself = false;
        match.Input.Hold(KeyCode.Mouse0);
        match.Until(() =>
        {
            var shot = Ammo() < loaded;
            if (!shot) couldFireByItself |= rifle.CanTargetingFire();
            return shot;
        }, "the button's shot", 200);
        match.Input.Release(KeyCode.Mouse0);
        Assert.False(couldFireByItself, "the aiming-in was full before the shot, at " + rifle.targetingPercent01);
        match.Until(() => Health(scripted) < full, "the scripted player's health falling at the host", 100);
        match.Until(() => Shows(match, IsHitNumber), "the hit's number on the HUD", 50);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheViewsAutomaticFireAtTheEnemyUnderTheCrosshairHurtsItAtTheHostAndTheHitShowsOverIt()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        Hud(match);
        var scripted = match.Scripted;
        var view = Assert.IsType<FPSPlayer>(match.Local.fpsPlayer);
        // No key is held: the view fires by itself while the enemy stands in the crosshair.
        match.Until(() => view.victim.isValid && ReferenceEquals(view.victim.victim, scripted), "the scripted player under the crosshair", 200);
        var full = Health(scripted);
        match.Until(() => Health(scripted) < full, "the scripted player's health falling at the host", 200);
        match.Until(() => Shows(match, IsHitNumber), "the hit's number on the HUD", 50);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void AKillByTheUserRaisesTheKillsCounterAndWritesItsKillLine()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        var hud = Hud(match);
        var scripted = match.Scripted;
        var lines = new List<IBattleLogValue>();
        BattleController.Log!.onLogAdded += (_, line) => lines.Add(line);
        Assert.Equal(0, match.Local.stats.kills.value);
        Assert.False(hud.killPlayerValue!.GameObject.ActiveSelf);

        // The view's fire brings the scripted player down; the host counts it the user's.
        match.Until(() => match.Local.stats.kills.value == 1, "the kill in the user's stats", 1000);
        match.Step();
        Assert.True(hud.killPlayerValue.GameObject.ActiveSelf);
        Assert.Equal("1", hud.killPlayerValue.Value);
        match.Until(() => lines.Any(l => l is BattleKillLogValue), "the kill line", 100);
        var line = lines.OfType<BattleKillLogValue>().Single();
        // The user's own kill, in the positive colour: the killer, the victim and the weapon's icon.
        Assert.Equal(EBattleLogColor.POSITIVE, line.logColor);
        Assert.Equal([match.Local.UserName, LocalBattlePlayers.ScriptedName], line.logArgs.Take(2).Select(a => a.ToLocalizedString()));
        match.Until(() => Shows(match, t => t.Contains(LocalBattlePlayers.ScriptedName, StringComparison.Ordinal)), "the kill line on the HUD", 50);
    }

    [Fact]
    public void ASecondBattleInTheProcessOpensWithNoKillsAndEachPlayerHoldsItsOwnCastEffect()
    {
        using (var first = BattleMatch.Start(new BattleMatchOptions { OthersFight = false }))
        {
            Hud(first);
            first.Until(() => first.Local.stats.kills.value == 1, "the kill in the first battle", 1000);
        }

        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        var hud = Hud(match);
        match.Step();
        // The players of both battles are copies of one character's template: none brings the first one's count.
        Assert.Equal(0, match.Local.stats.kills.value);
        Assert.False(hud.killPlayerValue!.GameObject.ActiveInHierarchy);
        Assert.False(hud.killPlayerLabel!.GameObject.ActiveInHierarchy);
        Assert.False(Shows(match, t => t == hud.killPlayerLabel.Value), "the kills counter shows at the start");
        // Nor does a player share what its casts show with the template and every other copy of it: one's ending
        // would take the others' away.
        var person = GameDictionaries.GetEntityById<string, PersonEntity>(match.Local.playerSerializable.PersonId.value)!;
        var template = Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person))!.GetComponent<Player>()!;
        Assert.NotSame(template.stats, match.Local.stats);
        Assert.NotSame(template.castingVfxHolder, match.Local.castingVfxHolder);
    }

    /// <summary>Holds the keys for one frame, then lets them go.</summary>
    private static void Press(BattleMatch match, params KeyCode[] keys)
    {
        match.Input.Hold(keys);
        match.Step();
        match.Input.Release(keys);
    }

    [Fact]
    public void AGrenadeThrownWithTHurtsThePlayerInItsBlast()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        Hud(match);
        var scripted = match.Scripted;
        // The knife in hand does not reach the scripted player ahead, so the view holds its fire: only the grenade hurts.
        Press(match, KeyCode.Alpha1);
        match.Until(() => match.Local.playerSerializable.CurSlots.value.Weapon.value == 0, "the knife in hand", 200);
        var full = Health(scripted);
        var grenades = match.Local.playerSerializable.Weapons[(int)EWeaponItemSocket.THROWING_SOCKET].value.amount.value;
        Assert.True(grenades > 0, "the starting kit holds a grenade");

        int Grenades() => match.Local.playerSerializable.Weapons[(int)EWeaponItemSocket.THROWING_SOCKET].value.amount.value;
        // The hands are busy a moment after a switch, and a throw they refuse is not kept: the user presses again.
        var frames = 0;
        match.Until(() =>
        {
            if (frames++ % 25 == 0) Press(match, KeyCode.T);
            return Grenades() < grenades;
        }, "the grenade thrown", 400);
        // The battle tells of the hits the user deals, each with its victim.
        var hurt = new List<Player?>();
        BattleController.Event!.onEnemyDamaged += (_, _, _, _, victim) => hurt.Add(victim);
        match.Until(() => Health(scripted) < full, "the blast's hurt at the host", 600);
        match.Until(() => Shows(match, IsHitNumber), "the blast's hit on the HUD", 50);
        Assert.Contains(scripted, hurt);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void ABattlesAnalyticsLogNamesTheWeaponsTheUserTookInHand()
    {
        var log = AnalyticsLogFile.DefaultPath;
        var before = File.Exists(log) ? new FileInfo(log).Length : 0;
        string Written()
        {
            if (!File.Exists(log)) return "";
            using var file = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.Seek(before, SeekOrigin.Begin);
            return new StreamReader(file).ReadToEnd();
        }
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        Hud(match);
        // The rifle is in hand from the start; the user takes the pistol in hand and brings the scripted player down with it, which ends the battle.
        Press(match, KeyCode.Alpha2);
        match.Until(() => match.Local.playerSerializable.CurSlots.value.Weapon.value == 1, "the pistol in hand", 200);
        match.Until(() => match.Local.stats.kills.value == 1, "the kill", 1000);
        match.Until(() => Written().Contains("\"Battle weapons\"", StringComparison.Ordinal), "the battle's weapons in the analytics log", 300);
        var lines = Written().Split('\n').Where(l => l.Contains("\"Battle weapons\"", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("[\"ID\",\"rifle\"]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("[\"ID\",\"pistol\"]", StringComparison.Ordinal));
    }
}
