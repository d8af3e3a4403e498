using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

/// <summary>What the battle state uses of the battle: the networked templates, the local player's arrival, the
/// connection's end, the battle's windows and the disconnect.</summary>
public sealed class BattleFlowServices : IBattleFlowServices
{
    private readonly Dictionary<Action, OnConnectionStateDelegate> stopForwarders = [];

    public void RegisterPrefabs()
    {
        BattlePlayerTemplates.RegisterAll();
        GameNetworkManager.RegisterPrefabs();
    }

    public event Action? LocalPlayerCreated
    {
        add => BattleController.onLocalPlayerCreated += value;
        remove => BattleController.onLocalPlayerCreated -= value;
    }

    public event Action? ConnectionStopped
    {
        add
        {
            if (value == null || stopForwarders.ContainsKey(value)) return;
            OnConnectionStateDelegate forward = connected =>
            {
                if (!connected) value();
            };
            stopForwarders[value] = forward;
            GameNetworkManager.OnConnectionStateChanged += forward;
        }
        remove
        {
            if (value != null && stopForwarders.Remove(value, out var forward)) GameNetworkManager.OnConnectionStateChanged -= forward;
        }
    }

    public void DestroyWindows() => BattleController.DestroyWindows();

    public void Disconnect() => GameNetworkManager.Disconnect(false);
}

/// <summary>The client's battle: the battle messages' handlers, its connection manager on an object of its own that outlives the scenes, and the
/// start-up's battle slots pointed at it, the battle controller and the battle state's services.</summary>
public static class BattleClient
{
    public const string OBJECT_NAME = "Battle network";

    /// <summary>Makes the connection manager when there is none and fills the battle slots; returns the manager.</summary>
    public static GameNetworkManager Install()
    {
        // The battle messages' handlers, bound to each new battle client when it connects.
        if (HandlerManager.GetHandler(Net.Protocol.BATTLE_INFO) is null) Handlers.RegisterAll();
        var manager = GameNetworkManager.Instance;
        if (manager.IsMissing()) manager = new GameObject(OBJECT_NAME).AddComponent<GameNetworkManager>();
        BattleNetwork.Manager = manager;
        BattleWorld.Controller = BattleController.Loader;
        GlobalStateBattle.services = new BattleFlowServices();
        return manager!;
    }
}
