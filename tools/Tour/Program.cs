using System.Collections;
using System.Globalization;
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;

namespace Qalmarch.Tour;

/// <summary>
/// The screenshot tour: the client run from a fresh home folder (so a first run's preferences) with its local
/// servers, played by <see cref="TourDriver"/> and photographed on every screen and window.
/// <para><c>way=full</c> (the default) walks the whole loop: start, training, first battle, lobby with its loadout
/// and shop, queue, battle with its windows, result, lobby. Its matches have the scripted player alone as the
/// opponent and run at <see cref="FullWaySpeed"/> times the match's pace, so that they end within the run.
/// <c>way=skip</c> skips the training into a first battle of the full 32, shows its pause and inventory windows
/// and ends there.</para>
/// <para><c>way=return</c> starts the client again in the home folder an earlier way played in (<c>home=FOLDER</c>,
/// which it needs) and shows the lobby as the returning player first sees it, with the hints a later run brings.</para>
/// <para><c>language=en|ru</c> is the desktop's language the new player has; <c>out=FOLDER</c> the folder for the
/// screenshots (default out/tour/LANGUAGE/WAY); <c>home=FOLDER</c> plays in that home folder and leaves it for the
/// caller (without it a fresh one is made and removed); <c>prepare=S</c> the local battles' preparation in seconds
/// (<see cref="TourPrepareSeconds"/> by default). Every other argument goes to the client.</para>
/// </summary>
public static class Program
{
    public const string FullWaySpeed = "6";

    /// <summary>The local battles' preparation in the tour, seconds, unless <c>prepare=S</c> says otherwise: long
    /// enough for the waiting window's shots, shorter than a player's.</summary>
    public const string TourPrepareSeconds = "6";

    public static int Main(string[] args)
    {
        var options = new CommandLine(args);
        var way = options.Get("way") ?? "full";
        var language = options.Get("language") ?? "en";
        var givenHome = options.Get("home");
        if (way is not ("full" or "skip" or "return") || language is not ("en" or "ru") || way == "return" && string.IsNullOrEmpty(givenHome))
        {
            Console.Error.WriteLine("usage: Qalmarch.Tour [way=full|skip|return] [language=en|ru] [out=FOLDER] [home=FOLDER, needed by return] [prepare=SECONDS] [client arguments]");
            return 2;
        }
        var folder = Path.GetFullPath(options.Get("out") ?? Path.Combine("out", "tour", language, way));
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);

        // A first run: a home of its own, so no preference, setting or log of an earlier run is found; a given home
        // carries what the earlier run left there.
        var home = string.IsNullOrEmpty(givenHome)
            ? Path.Combine(Path.GetTempPath(), "qalmarch-tour", "home-" + Guid.NewGuid().ToString("N"))
            : Path.GetFullPath(givenHome);
        Directory.CreateDirectory(home);
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(home, ".local", "state"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(home, ".cache"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(home, ".local", "share"));
        Environment.SetEnvironmentVariable("LANGUAGE", language == "ru" ? "ru_RU" : "en_US");
        var prepare = options.Get("prepare") ?? TourPrepareSeconds;
        if (!float.TryParse(prepare, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0f)
        {
            Console.Error.WriteLine("prepare= takes a number of seconds, not '" + prepare + "'");
            return 2;
        }
        Environment.SetEnvironmentVariable("QALMARCH_LOCAL_PREPARE", prepare);
        if (way == "full")
        {
            Environment.SetEnvironmentVariable("QALMARCH_LOCAL_BOTS", "0");
            Environment.SetEnvironmentVariable("QALMARCH_LOCAL_MATCH_SPEED", FullWaySpeed);
        }

        // The local servers on a port of the system's choosing, so that tours can run side by side.
        var clientArgs = new List<string> { "localServersPort=0" };
        clientArgs.AddRange(args.Where(a => !a.StartsWith("way=", StringComparison.Ordinal) && !a.StartsWith("language=", StringComparison.Ordinal)
            && !a.StartsWith("out=", StringComparison.Ordinal) && !a.StartsWith("home=", StringComparison.Ordinal) && !a.StartsWith("prepare=", StringComparison.Ordinal)));
        Func<TourDriver, IEnumerator> script = way switch
        {
            "skip" => d => d.SkipWay(),
            "return" => d => d.ReturnWay(),
            _ => d => d.FullWay(),
        };
        int exit;
        try
        {
            exit = Client.Program.Run([.. clientArgs], () => TourDriver.Install(folder, script));
        }
        finally
        {
            if (string.IsNullOrEmpty(givenHome)) RemoveHome(home);
        }
        var shots = Directory.GetFiles(folder, "*.png").Length;
        Console.WriteLine("Tour " + way + " in " + language + ": " + shots.ToString(CultureInfo.InvariantCulture) + " screenshots in " + folder
            + (TourDriver.Failed ? " (a step failed)" : ""));
        return exit != 0 ? exit : TourDriver.Failed ? 1 : 0;
    }

    private static void RemoveHome(string home)
    {
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
            // A log still open by a child that is ending; the temporary folder is the system's to clear.
        }
    }
}

public sealed partial class TourDriver
{
    /// <summary>The whole loop of a first run.</summary>
    public IEnumerator FullWay()
    {
        yield return Opening();
        yield return Training();
        yield return BattleBegins("first-battle", windows: true);
        yield return BattleEnds("first-battle");
        yield return LobbyAfterBattle("first-battle");
        yield return LobbyPages();
        yield return BattleBegins("battle", windows: false);
        // Each queue gets a match of its own: the second battle ends with its result too.
        yield return BattleEnds("battle");
        yield return LobbyAfterBattle("battle");
    }

    /// <summary>The training skipped, into the first battle of 32 with its windows.</summary>
    public IEnumerator SkipWay()
    {
        yield return Opening();
        yield return SkipTraining();
        // The pause and inventory windows over a battle of the full 32 as well.
        yield return BattleBegins("first-battle", windows: true);
    }

    /// <summary>The way to the training. The splash while the local servers start is not saved: it was black when the
    /// tour looked. The intro has no movie on a desktop and the sign-in no window (it signs in by itself): both pass
    /// on a black screen. A first run then shows the graphics quality the game chose, whose button leads on.</summary>
    private IEnumerator Opening()
    {
        yield return Until(() => GraphicsQualityWindow.IsVisible, "the graphics-quality window");
        yield return new Shot("graphics-quality");
        yield return Click(GraphicsQualityWindow.instance!.actionButton, "the graphics-quality window's button");
        yield return Until(() => Reached(EGlobalSequenceStateType.TUTORIAL), "the training");
    }

    // Whether the state machine is in that state or one after it on a first run's way.
    private static bool Reached(EGlobalSequenceStateType state) =>
        Enum.GetValues<EGlobalSequenceStateType>().Any(s => s >= state && GlobalSequenceController.IsStateActive(s));
}
