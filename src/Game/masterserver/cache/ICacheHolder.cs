namespace Qalmarch.Game.MasterServer;

/// <summary>A cache of server data: a lookup answers at once and fetches what is missing or stale.</summary>
public interface ICacheHolder<ID, DATA, INFO> where INFO : ICacheInfo<ID, DATA>
{
    INFO GetInfoById(ID id);
}
