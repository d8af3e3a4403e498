using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>The push token's way to the master server: the token-register request on the authorised connection;
/// a failure also goes to the lobby's common error handler.</summary>
public sealed class MasterServerPushTokenPoster : IPushTokenPoster
{
    public bool IsAuthorized => GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED;

    public void Post(string token, Action<bool> done)
    {
        var master = UniversalNetworkManager.MasterServer;
        if (master is null)
        {
            done(false);
            return;
        }
        master.ClientPushTokenRegisterRequest.SendRequest(new Data.StringData(token), _ => done(true), failure =>
        {
            GlobalServersController.OnMasterServerError(failure);
            done(false);
        });
    }
}
