using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client;

/// <summary>
/// Local play: with the "local" master-server preset selected, the local servers are started as a child process
/// before the application's states begin, with the splash showing the wait; the preset is pointed at the port the
/// child reports. Another preset starts nothing. A child that fails or does not answer in time is logged and the
/// states begin anyway: the lobby's link then reports that the master server cannot be reached.
/// </summary>
public sealed class LocalPlayStarter : Behaviour
{
    public const string LocalPresetName = "local";

    /// <summary>The longest wait for the child's ports, in real seconds.</summary>
    public const float WaitSeconds = 20f;

    private static LocalServersProcess? servers;

    private float startedAt;
    private bool done;

    /// <summary>The master server's port for the child: the local preset's, or another (0: the system's choice).</summary>
    public int Port { get; set; } = -1;

    /// <summary>Called once the wait is over, to begin the states.</summary>
    public Action? Ready { get; set; }

    /// <summary>Whether the selected preset is local play.</summary>
    public static bool IsLocalPreset() => MasterServerSettings.current.name == LocalPresetName;

    /// <summary>Stops the child, if one runs (at quit).</summary>
    public static void StopServers()
    {
        servers?.Dispose();
        servers = null;
    }

    protected override void Start()
    {
        var port = Port >= 0 ? Port : MasterServerSettings.current.port;
        startedAt = Time.RealtimeSinceStartup;
        try
        {
            // The account of a player who has not done the training yet is a newcomer's, as a new account on a real
            // master server would be.
            servers = LocalServersProcess.StartMaster(port, newcomer: !LocalTutorialController.WasTutorialCompleted);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError("Local play: the local servers cannot be started: " + e.Message);
            Finish();
            return;
        }
        Debug.Log("Local play: waiting for the local servers");
        SplashWindow.loadingProgress = () => done ? 100f : Math.Min(90f, (Time.RealtimeSinceStartup - startedAt) / 2f * 90f);
        LoadingSplash.Show(ELoadingSplashMode.DETAILED);
    }

    protected override void Update()
    {
        if (done || servers == null) return;
        var listening = servers.Listening;
        if (listening.IsCompletedSuccessfully)
        {
#pragma warning disable RS0030 // completed: read without blocking
            var port = listening.Result;
#pragma warning restore RS0030
            Debug.Log("Local play: the local master server listens on port " + port.ToString(CultureInfo.InvariantCulture));
            LocalPreset.Use(port);
            Finish();
        }
        else if (listening.IsFaulted || Time.RealtimeSinceStartup - startedAt > WaitSeconds)
        {
            Debug.LogError("Local play: " + (listening.IsFaulted ? listening.Exception!.InnerException!.Message : "the local servers did not answer in time"));
            Finish();
        }
    }

    private void Finish()
    {
        done = true;
        SplashWindowLoadingSplash.Install();
        LoadingSplash.Destroy();
        Ready?.Invoke();
        Destroy(this);
    }
}
