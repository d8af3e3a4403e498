using Qalmarch.Client;
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.DevScenes;

/// <summary>
/// The master-server login against the local master server (<c>./run scene=login</c>): the sample master server
/// listens on a loopback port of the system's choosing, the build's preset is pointed at it, and the menu state
/// opens the connection. Argument <c>refuse=CODE</c> makes the server refuse the login with that failure code
/// (<c>refuse=131</c>, the account in use, unless given; <c>refuse=0</c> logs in), so the refusal popup shows.
/// </summary>
public static class LoginScene
{
    public const string Name = "login";

    public static void Build(Scene scene)
    {
        var refuse = (int)MasterServerFailureCode.ACCOUNT_ALREADY_IN_USE;
        foreach (var arg in Environment.GetCommandLineArgs())
            if (arg.StartsWith("refuse=", StringComparison.Ordinal)) _ = int.TryParse(arg["refuse=".Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out refuse);

        var server = new SampleMasterServer { LoginRefusalCode = refuse, LoginRefusalMessage = "refused by the local master server" };
        LocalPreset.Use(server.Port);

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.26f, 1f);
        // The master-server link, the windows and their sounds are the start-up's; the scene only points the preset
        // at its server and plays the menu state.
        new GameObject("Local master server").AddComponent<LocalServerOwner>().Server = server;
    }

    /// <summary>Enters the menu once the connection controller listens, and stops the local master server with the scene.</summary>
    private sealed class LocalServerOwner : Behaviour
    {
        private bool entered;

        public SampleMasterServer? Server { get; set; }

        // A developer scene runs a fixed application state, so the scene plays the state machine's part: the menu opens the connection.
        protected override void Update()
        {
            if (entered) return;
            entered = true;
            (GlobalSequence.Controller as FixedSequenceController)?.Switch(EGlobalSequenceStateType.MENU);
        }

        protected override void OnDestroy() => Server?.Dispose();
    }
}
