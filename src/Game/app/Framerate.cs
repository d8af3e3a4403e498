using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>Sets the target frame rate of the client: 30 frames per second.</summary>
public static class Framerate
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Framerate));

    public static void Apply()
    {
        Time.TargetFrameRate = PlatformUtils.isEditor ? -1 : 30;
        logger.Debug("Framerate value is " + Time.TargetFrameRate);
    }
}
