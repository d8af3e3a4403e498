/*
 * Gathers the transport and thread-pool values into one immutable record, which
 * GameNetworkManager.Preconfigure copies into its configurations and then logs.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The networking module's settings that differ between desktop and phone builds.</summary>
public readonly record struct PlatformDependentNetworkSettings(
    byte connectionThresholdPercent,
    uint globalThreadAwakeTimeout,
    byte globalThreadPoolSize,
    ReactorModel globalReactorModel,
    ushort globalMaxHosts,
    bool systemThreadPoolSizeChanging,
    Vector2i systemThreadPoolSizeWorkersCount,
    Vector2i systemThreadPoolSizePortCompletionCount)
{
    /// <summary>
    /// Only the drop threshold depends on the platform: 10 percent on desktop, 40 on phones. The
    /// pool flag is false, so Preconfigure does not apply the zero vectors as thread limits.
    /// </summary>
    public static PlatformDependentNetworkSettings Create() =>
        new(PlatformUtils.IsNonMobilePlatform ? (byte)10 : (byte)40, 10, 1, ReactorModel.FixRateReactor, 1, false, new Vector2i(0, 0), new Vector2i(0, 0));

    /// <summary>
    /// Replaces the text a record would generate; Preconfigure writes it to the log.
    /// </summary>
    public override string ToString() =>
        "PlatformDependentNetworkSettings: [connectionThresholdPercent =" + connectionThresholdPercent + ", globalThreadAwakeTimeout=" + globalThreadAwakeTimeout +
        ", globalThreadPoolSize=" + globalThreadPoolSize + ", globalReactorModel=" + globalReactorModel + ", globalMaxHosts=" + globalMaxHosts +
        ", systemThreadPoolSizeChanging=" + (systemThreadPoolSizeChanging ? "True" : "False") + ", systemThreadPoolSizeWorkersCount=" + systemThreadPoolSizeWorkersCount +
        ", systemThreadPoolSizePortCompletionCount=" + systemThreadPoolSizePortCompletionCount + "]";
}
