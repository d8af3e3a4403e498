using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Client;

/// <summary>
/// Local play: with the "local" master-server preset selected, the local servers are started as a child process
/// before anything else, so that they come up while the client opens its window and runs its first states. Only
/// the states that sign in to the master server wait for them (held with the splash up); the preset is pointed at
/// the port the child reports. Another preset starts nothing. By default the child picks a free port, so two games on
/// one machine each have their own servers. A child that fails or does not answer in time is logged with the port
/// it was asked for, and the preset is pointed at no server at all: the states go on and the lobby's link reports
/// that the master server cannot be reached, rather than signing in (device identity and all) to whatever else holds
/// the port. A child that ends later is noticed, reported and started again on the same port, so the link's own
/// reconnect finds it (a few times a minute at most).
/// </summary>
public sealed class LocalPlayStarter : Behaviour
{
    public const string LocalPresetName = "local";

    /// <summary>The longest wait for the child's ports, in real seconds.</summary>
    public const float WaitSeconds = 20f;

    /// <summary>Restarts of an ended child allowed within <see cref="RestartWindowSeconds"/>.</summary>
    public const int MaxRestarts = 3;

    public const double RestartWindowSeconds = 60;

    /// <summary>The port the preset points at when the child could not listen: nothing listens on port 0.</summary>
    public const int NoServerPort = 0;

    private static LocalServersProcess? servers;
    private static readonly System.Diagnostics.Stopwatch sinceStart = new();
    private static readonly Queue<double> restarts = new();
    private static bool ready = true;
    private static int listeningPort;

    /// <summary>Whether <see cref="StartServers"/> has run since the last <see cref="StopServers"/>.</summary>
    public static bool Started { get; private set; }

    /// <summary>Whether the selected preset is local play.</summary>
    public static bool IsLocalPreset() => MasterServerSettings.current.name == LocalPresetName;

    /// <summary>Where the child keeps the account, in the user's state folder: a child started again after it died,
    /// and the next run of the game, find it there. A run that starts with the training (a first run's) or is asked
    /// for a fresh account (the argument "freshAccount=1") starts a new one.</summary>
    public static string AccountFile => Path.Combine(UserFolders.AppState, "local-account.bin");

    /// <summary>Raised on the main thread when an ended child was noticed: its exit code and whether it was started
    /// again.</summary>
    public static event Action<int, bool>? ServersEnded;

    /// <summary>Starts the child on <paramref name="port"/> (null or 0: a free port of the system's choosing).
    /// Until a <see cref="LocalPlayStarter"/> has seen it listen (or give up), <see cref="MayEnter"/> holds the
    /// states that sign in.</summary>
    public static void StartServers(int? port, bool freshAccount = false)
    {
        // The account goes on from run to run; a newcomer's run, or one asked for it, begins a new one. A restart
        // keeps the one the dead child left.
        if (!Started && (freshAccount || !LocalTutorialController.WasTutorialCompleted)) DeleteAccountFile();
        Started = true;
        ready = false;
        sinceStart.Restart();
        try
        {
            // The account of a player who has not done the training yet is a newcomer's, as a new account on a real
            // master server would be.
            servers = LocalServersProcess.StartMaster(port ?? 0, newcomer: !LocalTutorialController.WasTutorialCompleted, AccountFile);
            Debug.Log("Local play: waiting for the local servers");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError("Local play: the local servers cannot be started: " + e.Message);
        }
    }

    /// <summary>Whether the application may enter <paramref name="state"/> now: any state once the wait for the
    /// servers is over, before that only those that do not sign in to the master server.</summary>
    public static bool MayEnter(EGlobalSequenceStateType state) => ready || !GlobalServersController.OpensConnection(state);

    private static void DeleteAccountFile()
    {
        try
        {
            if (File.Exists(AccountFile)) File.Delete(AccountFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Local play: the kept account's file stays (" + e.Message + ")");
        }
    }

    /// <summary>Stops the child, if one runs (at quit).</summary>
    public static void StopServers()
    {
        GlobalServersErrorHelper.NoServerReason = null;
        servers?.Dispose();
        servers = null;
        ready = true;
        Started = false;
        listeningPort = 0;
        restarts.Clear();
    }

    /// <summary>The wait for the servers as the splash shows it, 0 to 100: a state held for them shows their wait
    /// rather than the last scene load's end.</summary>
    public static float Progress() => ready ? 100f : WaitProgress();

    protected override void Update()
    {
        if (ready)
        {
            WatchServers();
            return;
        }
        var listening = servers?.Listening;
        if (listening is { IsCompletedSuccessfully: true })
        {
#pragma warning disable RS0030 // completed: read without blocking
            var port = listening.Result;
#pragma warning restore RS0030
            Debug.Log("Local play: the local master server listens on port " + port.ToString(CultureInfo.InvariantCulture));
            listeningPort = port;
            GlobalServersErrorHelper.NoServerReason = null;
            LocalPreset.Use(port);
            Finish();
        }
        else if (listening == null) GiveUp("the local servers could not be started");
        else if (listening.IsFaulted || sinceStart.Elapsed.TotalSeconds > WaitSeconds)
            GiveUp(listening.IsFaulted ? listening.Exception!.InnerException!.Message : "the local servers did not answer in time");
    }

    // No sign-in anywhere: whatever holds the port is not our servers.
    private void GiveUp(string why)
    {
        var asked = servers?.RequestedPort ?? 0;
        var port = asked == 0 ? "a free port" : "port " + asked.ToString(CultureInfo.InvariantCulture);
        Debug.LogError("Local play: the local servers could not listen on " + port + " (" + why + "); not signing in to whatever else holds it.");
        listeningPort = 0;
        // The screen says what happened and what the player can do; nothing knocks at the port meanwhile.
        GlobalServersErrorHelper.NoServerReason = asked == 0
            ? ("LocalServersUnavailable/Title/Name", "LocalServersNotStarted/Description/Name", "")
            : ("LocalServersUnavailable/Title/Name", "LocalServersUnavailable/Description/Name", asked.ToString(CultureInfo.InvariantCulture));
        LocalPreset.Use(NoServerPort);
        Finish();
    }

    // A child that ended after it listened: said, and started again on its port while restarts are few.
    private void WatchServers()
    {
        if (servers is not { HasExited: true } ended || listeningPort == 0) return;
        var code = ended.ExitCode ?? -1;
        servers = null;
        ended.Dispose();
        var now = Time.RealtimeSinceStartupAsDouble;
        while (restarts.Count > 0 && now - restarts.Peek() > RestartWindowSeconds) restarts.Dequeue();
        var again = restarts.Count < MaxRestarts;
        Debug.LogError("Local play: the local servers ended (exit code " + code.ToString(CultureInfo.InvariantCulture) + ")" +
                       (again ? "; starting them again on port " + listeningPort.ToString(CultureInfo.InvariantCulture) : "; too many restarts, not starting them again"));
        ServersEnded?.Invoke(code, again);
        if (!again) return;
        restarts.Enqueue(now);
        StartServers(listeningPort);
    }

    // Up to 90 % over the child's usual two seconds; the rest when it listens.
    private static float WaitProgress() => Math.Min(90f, (float)sinceStart.Elapsed.TotalSeconds / 2f * 90f);

    // The starter stays to watch the child; the splash's progress (Progress) goes back to the scene loads.
    private void Finish() => ready = true;
}
