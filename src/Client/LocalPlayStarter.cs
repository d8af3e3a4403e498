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
/// the port the child reports. Another preset starts nothing. A child that fails or does not answer in time is
/// logged and the states go on anyway: the lobby's link then reports that the master server cannot be reached.
/// </summary>
public sealed class LocalPlayStarter : Behaviour
{
    public const string LocalPresetName = "local";

    /// <summary>The longest wait for the child's ports, in real seconds.</summary>
    public const float WaitSeconds = 20f;

    private static LocalServersProcess? servers;
    private static readonly System.Diagnostics.Stopwatch sinceStart = new();
    private static bool ready = true;

    /// <summary>Whether <see cref="StartServers"/> has run since the last <see cref="StopServers"/>.</summary>
    public static bool Started { get; private set; }

    /// <summary>Whether the selected preset is local play.</summary>
    public static bool IsLocalPreset() => MasterServerSettings.current.name == LocalPresetName;

    /// <summary>Starts the child on <paramref name="port"/> (the local preset's when null; 0: the system's choice).
    /// Until a <see cref="LocalPlayStarter"/> has seen it listen (or give up), <see cref="MayEnter"/> holds the
    /// states that sign in.</summary>
    public static void StartServers(int? port)
    {
        Started = true;
        ready = false;
        sinceStart.Restart();
        try
        {
            // The account of a player who has not done the training yet is a newcomer's, as a new account on a real
            // master server would be.
            servers = LocalServersProcess.StartMaster(port ?? MasterServerSettings.current.port, newcomer: !LocalTutorialController.WasTutorialCompleted);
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

    /// <summary>Stops the child, if one runs (at quit).</summary>
    public static void StopServers()
    {
        servers?.Dispose();
        servers = null;
        ready = true;
        Started = false;
    }

    /// <summary>The wait for the servers as the splash shows it, 0 to 100: a state held for them shows their wait
    /// rather than the last scene load's end.</summary>
    public static float Progress() => ready ? 100f : WaitProgress();

    protected override void Update()
    {
        if (ready) return;
        var listening = servers?.Listening;
        if (listening is { IsCompletedSuccessfully: true })
        {
#pragma warning disable RS0030 // completed: read without blocking
            var port = listening.Result;
#pragma warning restore RS0030
            Debug.Log("Local play: the local master server listens on port " + port.ToString(CultureInfo.InvariantCulture));
            LocalPreset.Use(port);
            Finish();
        }
        else if (listening == null) Finish();
        else if (listening.IsFaulted || sinceStart.Elapsed.TotalSeconds > WaitSeconds)
        {
            Debug.LogError("Local play: " + (listening.IsFaulted ? listening.Exception!.InnerException!.Message : "the local servers did not answer in time"));
            Finish();
        }
    }

    // Up to 90 % over the child's usual two seconds; the rest when it listens.
    private static float WaitProgress() => Math.Min(90f, (float)sinceStart.Elapsed.TotalSeconds / 2f * 90f);

    private void Finish()
    {
        ready = true;
        Destroy(this);
    }
}
