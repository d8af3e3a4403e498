/*
 * Passes the battle state's calls and event subscriptions on to static battle and network classes,
 * keeping state only for connection-stop handlers, which need a wrapper.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

/// <summary>What the battle state uses of the battle: the networked templates, the local player's arrival, the
/// connection's end, the battle's windows and the disconnect.</summary>
public sealed class BattleFlowServices : IBattleFlowServices
{
    /// <summary>
    /// Maps each caller's handler to its subscribed wrapper, since unsubscribing needs that same
    /// delegate and a newly built lambda would not match.
    /// </summary>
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
            // Adding a handler twice still gives one call per stop, and a single remove ends it.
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
            // Finds only wrappers added through this instance; an unknown handler is ignored.
            if (value != null && stopForwarders.Remove(value, out var forward)) GameNetworkManager.OnConnectionStateChanged -= forward;
        }
    }

    public void DestroyWindows() => BattleController.DestroyWindows();

    public void Disconnect() => GameNetworkManager.Disconnect(false);
}
