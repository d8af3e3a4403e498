using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Turns a network instance id received in a message into the client's object of a given kind.</summary>
public static class NetworkUtils
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NetworkUtils));

    /// <summary>The component of kind <typeparamref name="T"/> (class or interface) on the client object with
    /// <paramref name="instanceId"/>; none when there is no such object or it lacks the component.</summary>
    public static T? FindObjectOfType<T>(NetworkInstanceId instanceId, bool logging) where T : class
    {
        var go = ClientScene.FindLocalObject(instanceId);
        if (!go.IsMissing() && go!.GetComponent<T>() is { } found) return found;
        if (logging)
        {
            logger.Error("FindObjectOfType: instanceId=" + instanceId + ", type=" + typeof(T).Name +
                         (go.IsMissing() ? " not found" : " found, but dont contains required component"));
        }
        return null;
    }
}
