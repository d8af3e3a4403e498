using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.LocalServers;

namespace Qalmarch.Tests.Peers;

/// <summary>
/// The sample master server and its lobby started in this process, and the client's master-server services
/// pointed at it: the connection, the server clock, the caches, the chat and the player profile, with an
/// application state machine that only knows the menu. Made for the lobby scene and the lobby's window tests;
/// the client's own services come from its start-up.
/// </summary>
public sealed class LocalLobbyHost : IDisposable
{
    private readonly IResourceSource previousResources = Utils.ResourceSource;
    private readonly FixedSequenceController sequence;
    private readonly IGlobalSequenceController? previousSequence = GlobalSequence.Controller;

    /// <param name="announceBattleServer">Whether an enqueue is followed by the found-battle-server event; without it
    /// the player stays queued.</param>
    public LocalLobbyHost(bool announceBattleServer = false)
    {
        Server = new SampleMasterServer();
        Server.AnnounceBattleServer = announceBattleServer;
        Lobby = new LoopbackLobby(Server.Server);
        Utils.ResourceSource = new PresetResources(previousResources, PresetXml(Server.Port));
        MasterServerSettings.Reload();
        // The client's start-up may have installed a fixed sequence already; the menu is entered on it then.
        sequence = previousSequence as FixedSequenceController ?? new FixedSequenceController();
        GlobalSequence.Controller = sequence;
        GameDictionaries.RegisterAll();
        GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
        GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);

        Services = new GameObject("Local lobby services");
        Services.AddComponent<UniversalNetworkManager>();
        Services.AddComponent<GlobalServersController>();
        Services.AddComponent<MasterServerTime>();
        Services.AddComponent<Cache>();
        PlayerProfile.Install(Services);
        Chat = new GameObject("Chat").AddComponent<ChatManager>();
    }

    public SampleMasterServer Server { get; }

    public LoopbackLobby Lobby { get; }

    public GameObject Services { get; }

    public ChatManager Chat { get; }

    /// <summary>Enters the menu state, which connects to the master server and logs in.</summary>
    public void EnterMenu() => sequence.Switch(EGlobalSequenceStateType.MENU);

    public static string PresetXml(int port) =>
        "<masterserver><index>0</index><presets><preset><name>local</name><address>127.0.0.1</address><port>"
        + port.ToString(CultureInfo.InvariantCulture) + "</port></preset></presets></masterserver>";

    public void Dispose()
    {
        if (!Chat.IsMissing()) EngineObject.DestroyImmediate(Chat.GameObject);
        if (!Services.IsMissing()) EngineObject.DestroyImmediate(Services);
        GlobalSequence.Controller = previousSequence;
        PlayerProfile.Database = null;
        PlayerProfile.DailyBonus = null;
        PlayerProfile.Rewards = null;
        Utils.ResourceSource = previousResources;
        GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
        Server.Dispose();
    }

    private sealed class PresetResources(IResourceSource inner, string preset) : IResourceSource
    {
        public string? LoadText(string path) => path == "masterserver" ? preset : inner.LoadText(path);

        public byte[]? LoadBytes(string path) => inner.LoadBytes(path);

        public string ResourcesFolder => inner.ResourcesFolder;
    }
}
