using Qalmarch.Game.Core;

namespace Qalmarch.Game.MasterServer;

/// <summary>Where every diagnostic line of the transport goes. Lines carry their writer's own
/// "[Class]" tag after the logger's, as they would through the console redirect.</summary>
internal static class TransportLog
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(TransportLog));

    public static void Info(string line) => logger.Info(line);

    public static void Warning(string line) => logger.Warning(line);

    public static void Error(string line) => logger.Error(line);

    /// <summary>"[" + full class name + "]", the prefix of the socket and connector lines.</summary>
    public static string Tag(object owner) => "[" + owner.GetType().FullName + "]";
}
