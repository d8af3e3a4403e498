using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Tests.Peers;

/// <summary>
/// The sample master server and its lobby started in this process, and the game started against it through its
/// one start-up, with an application state machine that only knows the menu. Made for the lobby scene and the
/// lobby's window tests.
/// </summary>
public sealed class LocalLobbyHost : IDisposable
{
    private readonly IResourceSource previousResources = Utils.ResourceSource;
    private readonly FixedSequenceController sequence;
    private readonly IGlobalSequenceController? previousSequence = GlobalSequence.Controller;

    /// <param name="announceBattleServer">Whether an enqueue is followed by the found-battle-server event; without it
    /// the player stays queued.</param>
    /// <param name="services">What the host puts in place of the game's own services (its sequence is the host's).</param>
    public LocalLobbyHost(bool announceBattleServer = false, GameServices? services = null)
    {
        Server = new SampleMasterServer();
        Server.AnnounceBattleServer = announceBattleServer;
        Lobby = Server.Lobby;
        Utils.ResourceSource = new PresetResources(previousResources, PresetXml(Server.Port));
        MasterServerSettings.Reload();
        // The test's own fixed sequence, or the one the client's start-up installed already: the menu is entered on it then.
        sequence = services?.Sequence as FixedSequenceController ?? previousSequence as FixedSequenceController ?? new FixedSequenceController();
        GameStartup.Start((services ?? new GameServices()) with { Sequence = sequence });
    }

    public SampleMasterServer Server { get; }

    public LoopbackLobby Lobby { get; }

    /// <summary>The start-up's master-server services object.</summary>
    public GameObject Services => GameStartup.MasterServerServices!;

    /// <summary>The start-up's chat.</summary>
    public ChatManager Chat => GameStartup.Chat!;

    /// <summary>Enters the menu state, which connects to the master server and logs in.</summary>
    public void EnterMenu() => Enter(EGlobalSequenceStateType.MENU);

    /// <summary>Leaves the state the host's state machine is in for <paramref name="state"/>.</summary>
    public void Enter(EGlobalSequenceStateType state) => sequence.Switch(state);

    public static string PresetXml(int port) =>
        "<masterserver><index>0</index><presets><preset><name>local</name><address>127.0.0.1</address><port>"
        + port.ToString(CultureInfo.InvariantCulture) + "</port></preset></presets></masterserver>";

    public void Dispose()
    {
        GameStartup.Stop();
        Utils.ResourceSource = previousResources;
        Server.Dispose();
    }

    private sealed class PresetResources(IResourceSource inner, string preset) : IResourceSource
    {
        public string? LoadText(string path) => path == "masterserver" ? preset : inner.LoadText(path);

        public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

        public string ResourcesFolder => inner.ResourcesFolder;
    }
}
