/*
 * Carries a battle server's address, its current status and its registration over the shared
 * binary protocol. Each record writes its values bare, without field names, so Read has to take
 * them back in exactly the order and types that Write used. The registration record embeds the
 * other two through WriteData and ReadData, so changing either of their layouts changes the
 * registration's bytes as well. Read overwrites the instance it is called on and returns that same
 * instance.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

// The battle servers' own records of the shared protocol: the client build carries them and never uses them.

public sealed class BattleServerInfoData : SerializableData
{
    public BattleServerInfoData() { }

    public BattleServerInfoData(string gameAddress, int gamePort)
    {
        this.gameAddress = gameAddress;
        this.gamePort = gamePort;
    }

    /// <summary>
    /// Must not be null when Write runs, because BinaryWriter.Write(string) throws on null; the
    /// empty default meets that.
    /// </summary>
    public string gameAddress { get; set; } = "";

    /// <summary>
    /// Travels as a signed four-byte integer with no range check here, so a value such as 70000
    /// would pass through unchanged.
    /// </summary>
    public int gamePort { get; set; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(gameAddress);
        writer.Write(gamePort);
    }

    /// <summary>
    /// Assigns as it goes: if the stream ends after the address, ReadInt32 throws and the new
    /// address stays beside the old port.
    /// </summary>
    public override SerializableData Read(BinaryReader reader)
    {
        gameAddress = reader.ReadUtf8String();
        gamePort = reader.ReadInt32();
        return this;
    }

    public override string ToString() => "BattleServerInfoData{gameAddress=" + gameAddress + ", gamePort=" + gamePort + "}";
}

public sealed class BattleServerStatusData : SerializableData
{
    public BattleServerStatusData() { }

    public BattleServerStatusData(BattleServerState state, BattleServerStatus status, BattleServerType type, int ccu, int ccuTotal)
    {
        this.state = state;
        this.status = status;
        this.type = type;
        this.ccu = ccu;
        this.ccuTotal = ccuTotal;
    }

    public BattleServerState state { get; set; }

    public BattleServerStatus status { get; set; }

    public BattleServerType type { get; set; }

    public int ccu { get; set; }

    public int ccuTotal { get; set; }

    /// <summary>
    /// The three enums go first, then two four-byte integers; swapping ccu and ccuTotal on one side
    /// only would still read without an error, with the two numbers exchanged.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.WriteEnumByte(state);
        writer.WriteEnumByte(status);
        writer.WriteEnumByte(type);
        writer.Write(ccu);
        writer.Write(ccuTotal);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        state = reader.ReadEnumByte<BattleServerState>();
        status = reader.ReadEnumByte<BattleServerStatus>();
        type = reader.ReadEnumByte<BattleServerType>();
        ccu = reader.ReadInt32();
        ccuTotal = reader.ReadInt32();
        return this;
    }

    public override string ToString() =>
        "BattleServerStatusData{state=" + state + ", status=" + status + ", type=" + type + ", ccu=" + ccu + ", ccuTotal=" + ccuTotal + "}";
}

public sealed class BattleServerRegisterData : SerializableData
{
    public BattleServerRegisterData() { }

    public BattleServerRegisterData(string name, string realmName, string mapName, bool isNewbieSandbox, bool isProduction, int ccuMax,
        BattleServerStatusData statusInfo, BattleServerInfoData serverInfo)
    {
        this.name = name;
        this.realmName = realmName;
        this.mapName = mapName;
        this.isNewbieSandbox = isNewbieSandbox;
        this.isProduction = isProduction;
        this.ccuMax = ccuMax;
        // Both nested records are kept by reference, so changes made to them after construction
        // still show up in a later Write.
        this.statusInfo = statusInfo;
        this.serverInfo = serverInfo;
    }

    public string name { get; set; } = "";

    public string realmName { get; set; } = "";

    public string mapName { get; set; } = "";

    public bool isNewbieSandbox { get; set; }

    public bool isProduction { get; set; }

    public int ccuMax { get; set; }

    /// <summary>
    /// Starts as a fresh record instead of null, so the parameterless constructor leaves Write a
    /// nested record to pass on.
    /// </summary>
    public BattleServerStatusData statusInfo { get; set; } = new();

    public BattleServerInfoData serverInfo { get; set; } = new();

    public override void Write(BinaryWriter writer)
    {
        writer.Write(name);
        writer.Write(realmName);
        writer.Write(mapName);
        writer.Write(isNewbieSandbox);
        writer.Write(isProduction);
        writer.Write(ccuMax);
        writer.WriteData(statusInfo);
        writer.WriteData(serverInfo);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        name = reader.ReadUtf8String();
        realmName = reader.ReadUtf8String();
        mapName = reader.ReadUtf8String();
        isNewbieSandbox = reader.ReadBoolean();
        isProduction = reader.ReadBoolean();
        ccuMax = reader.ReadInt32();
        // Reassigns the property with the record ReadData returns; code that kept the earlier
        // statusInfo should fetch it again after a Read.
        statusInfo = reader.ReadData<BattleServerStatusData>();
        serverInfo = reader.ReadData<BattleServerInfoData>();
        return this;
    }

    public override string ToString() =>
        "MasterServerData{name=" + name + ", realmName=" + realmName + ", mapName=" + mapName + ", isNewbieSandbox=" + isNewbieSandbox
        + ", isProduction=" + isProduction + ", ccuMax=" + ccuMax + ", statusInfo=" + statusInfo + ", serverInfo=" + serverInfo + "}";
}
