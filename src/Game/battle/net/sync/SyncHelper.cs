using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

internal static class SyncHelper
{
    /// <summary>A container with changes sets the object's first dirty bit when the object has none, so the module
    /// sends the object's state on its next pass.</summary>
    public static void Synchronize(int containerBits, NetworkBehaviour networkObject)
    {
        ArgumentNullException.ThrowIfNull(networkObject);
        if (containerBits != 0 && networkObject.stateDirtyBits == 0) networkObject.SetDirtyBit(1);
    }
}
