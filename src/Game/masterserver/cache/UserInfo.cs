using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>The cache entry of one player's public data; the id with no name and avatar 0 until the
/// server answers. Names are kept exactly as received: they are shown as plain text.</summary>
public class UserInfo : AbstractCacheInfo<uint, UserBaseData>
{
    public UserInfo(uint id) : base(id) { }

    public UserInfo(uint id, IClock clock) : base(id, clock) { }

    protected override UserBaseData CreateDefault(uint forId) => new() { id = forId };
}
