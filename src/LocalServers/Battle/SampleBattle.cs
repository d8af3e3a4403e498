using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.LocalServers.Battle;

/// <summary>Name record sent with the add-player request of the sample battle.</summary>
public sealed class SampleJoinMessage : MessageBase
{
    public string name = "";

    public override void Serialize(NetworkWriter writer) => writer.Write(name);

    public override void Deserialize(NetworkReader reader) => name = reader.ReadString();
}

/// <summary>
/// The sample battle the battle host runs when asked for the script "sample": every player who joins gets a player
/// object of their own (owned, labelled with the name sent in the join payload), and one more player that belongs
/// to nobody stands in the world from the start. Client and host register the same template.
/// </summary>
public static class SampleBattle
{
    public const string PlayerTemplate = "Prefabs/Sample/NetPlayer";

    public static readonly NetworkAssetId PlayerAssetId = NetworkAssetId.Parse("5a3b1e0c9d2f4a6b8c7d0e1f2a3b4c5d")!.Value;

    /// <summary>The battle link's channel kinds, in channel order.</summary>
    public static ConnectionConfig Config()
    {
        var config = ConnectionConfig.WithChannels(
            QosType.ReliableSequenced, QosType.Unreliable, QosType.Reliable, QosType.AllCostDelivery,
            QosType.ReliableSequenced, QosType.StateUpdate, QosType.ReliableStateUpdate);
        return config;
    }

    public static void RegisterTemplates()
    {
        SampleNetPlayer.EnsureRegistered();
        TemplateRegistry.Register(PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = PlayerAssetId;
            root.AddComponent<SampleNetPlayer>();
        });
    }

    /// <summary>Installs the sample script on <paramref name="server"/>.</summary>
    public static void Install(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var template = Resources.Load<GameObject>(PlayerTemplate) ?? throw new InvalidOperationException("No template " + PlayerTemplate);
        var bystander = EngineObject.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        bystander.Name = "Bystander";
        var bystanderPlayer = bystander.GetComponent<SampleNetPlayer>()!;
        bystanderPlayer.Label = "bystander";
        bystanderPlayer.refusedCommands = () => server.refusedCommands;
        server.Spawn(bystander);

        server.AddPlayerReceived += (conn, playerControllerId, payload) =>
        {
            var join = new SampleJoinMessage();
            join.Deserialize(payload);
            var go = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
            go.Name = "Player " + join.name;
            var player = go.GetComponent<SampleNetPlayer>()!;
            player.Label = join.name;
            player.refusedCommands = () => server.refusedCommands;
            player.ClearAllDirtyBits();
            if (!server.AddPlayerForConnection(conn, go, playerControllerId)) EngineObject.Destroy(go);
        };
    }
}
