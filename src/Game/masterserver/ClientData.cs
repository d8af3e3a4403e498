/*
 * Defines the payloads that master-server commands carry, as classes that write themselves to a
 * binary stream and read themselves back. Write and Read of a class go through the same fields in
 * the same order, and the stream holds no field names or version marks, so a field added, removed
 * or moved on one side shifts everything after it. Read overwrites the object it is called on and
 * returns that same object. The empty constructors allow an object to be created first and filled
 * by Read afterwards.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>The enqueue request of the matchmaking queue: six bytes.</summary>
public sealed class ClientBalancerQueueData : SerializableData
{
    public ClientBalancerQueueData() { }

    /// <summary>
    /// Takes the values that Enqueue gets from its battle type and from
    /// GlobalVersionController.BalancerVersion.
    /// </summary>
    public ClientBalancerQueueData(BattleServerType type, byte versionMajor, uint versionMinor)
    {
        this.type = type;
        this.versionMajor = versionMajor;
        this.versionMinor = versionMinor;
    }

    public BattleServerType type { get; set; }

    public byte versionMajor { get; set; }

    public uint versionMinor { get; set; }

    /// <summary>
    /// The layout is 1 + 1 + 4 bytes. With versionMajor 2 and versionMinor 300, the type byte is
    /// followed by 02 and then 2C 01 00 00, since BinaryWriter puts the low byte first.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.WriteEnumByte(type);
        writer.Write(versionMajor);
        writer.Write(versionMinor);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        type = reader.ReadEnumByte<BattleServerType>();
        // One byte here and four in the next read, matching the byte and uint properties. Changing
        // a property's type changes the overload Write picks, so the read call must change with
        // it.
        versionMajor = reader.ReadByte();
        versionMinor = reader.ReadUInt32();
        return this;
    }

    // The master server's log lines look like this; keep the missing quotes and separators.
    public override string ToString() =>
        "ClientBattleQueueData{type='" + type + "versionMajor='" + versionMajor + "versionMinor='" + versionMinor + "}";
}

/// <summary>Where the battle found for the player runs.</summary>
public sealed class ClientBattleServerInfoData : SerializableData
{
    public ClientBattleServerInfoData() { }

    public ClientBattleServerInfoData(string gameAddress, int gamePort)
    {
        this.gameAddress = gameAddress;
        this.gamePort = gamePort;
    }

    public string gameAddress { get; set; } = "";

    public int gamePort { get; set; }

    /// <summary>
    /// The address is written with its length in front, then the port in four bytes. With
    /// BinaryWriter's default encoding, the address "host" takes 1 + 4 bytes, so the whole payload
    /// is 9 bytes. A null address makes Write throw, which is why the property starts as an empty
    /// string.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(gameAddress);
        writer.Write(gamePort);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        gameAddress = reader.ReadUtf8String();
        gamePort = reader.ReadInt32();
        return this;
    }

    public override string ToString() =>
        "ClientBattleServerInfoData{gameAddress='" + gameAddress + ", gamePort='" + gamePort + "}";
}

/// <summary>One entry of the battle-server list, which this client never asks for.</summary>
public sealed class ClientBattleServerFullInfoData : SerializableData
{
    /// <summary>
    /// Starts as an empty object, not null, so that a new entry can be written or printed before
    /// anything is assigned.
    /// </summary>
    public ClientBattleServerInfoData info { get; set; } = new();

    public string name { get; set; } = "";

    public string realmName { get; set; } = "";

    public int curCCU { get; set; }

    public int maxCCU { get; set; }

    public BattleServerState state { get; set; }

    public BattleServerType type { get; set; }

    public BattleServerStatus status { get; set; }

    /// <summary>
    /// The nested info goes first through WriteData and must be taken back with ReadData, before
    /// the two names.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.WriteData(info);
        writer.Write(name);
        writer.Write(realmName);
        writer.Write(curCCU);
        writer.Write(maxCCU);
        writer.WriteEnumByte(state);
        writer.WriteEnumByte(type);
        writer.WriteEnumByte(status);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        info = reader.ReadData<ClientBattleServerInfoData>();
        name = reader.ReadUtf8String();
        realmName = reader.ReadUtf8String();
        curCCU = reader.ReadInt32();
        maxCCU = reader.ReadInt32();
        // The three enums take one byte each. Swapping two of these lines would leave the stream
        // length right and raise no read error, but the values would land in the wrong properties.
        state = reader.ReadEnumByte<BattleServerState>();
        type = reader.ReadEnumByte<BattleServerType>();
        status = reader.ReadEnumByte<BattleServerStatus>();
        return this;
    }

    public override string ToString() =>
        "ClientBattleSereverFullInfoData{info=" + info + ", name=" + name + ", realmName=" + realmName + ", curCCU=" + curCCU
        + ", maxCCU=" + maxCCU + ", state=" + state + ", type=" + type + ", status=" + status + "}";
}

/// <summary>The battle-server list, counted in 16 bits.</summary>
public sealed class ClientBattleServerFullInfoListData : SerializableData
{
    public List<ClientBattleServerFullInfoData> list { get; set; } = [];

    public override void Write(BinaryWriter writer) => writer.WriteDataList(list);

    /// <summary>
    /// Assigns a new list instead of filling the current one, so a reference taken to list before
    /// Read does not see the entries read.
    /// </summary>
    public override SerializableData Read(BinaryReader reader)
    {
        list = reader.ReadDataList<ClientBattleServerFullInfoData>();
        return this;
    }

    /// <summary>
    /// Prints the number of entries only, which keeps a long list to one short log line.
    /// </summary>
    public override string ToString() => "ClientBattleServerFullInfoListData{list='" + list.Count + "}";
}

/// <summary>A login form of the protocol that no command of this client carries.</summary>
public sealed class ClientUserLoginData : SerializableData
{
    public ClientUserLoginData() { }

    public ClientUserLoginData(string login, string authkey, string userName)
    {
        this.login = login;
        this.authkey = authkey;
        this.userName = userName;
    }

    public string login { get; set; } = "";

    /// <summary>A secret: it is kept out of the text form.</summary>
    public string authkey { get; set; } = "";

    public string userName { get; set; } = "";

    /// <summary>
    /// Three strings in a row: a changed order would still read without an error and would mix up
    /// login, key and name.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(login);
        writer.Write(authkey);
        writer.Write(userName);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        login = reader.ReadUtf8String();
        authkey = reader.ReadUtf8String();
        userName = reader.ReadUtf8String();
        return this;
    }

    public override string ToString() => "ClientUserLoginData{login=" + login + ", userName=" + userName + "}";
}

/// <summary>A login answer of the protocol that no command of this client carries.</summary>
public sealed class ClientUserLoginResultData : SerializableData
{
    public ClientUserLoginResultData() { }

    public ClientUserLoginResultData(byte result, long userId, string dictionariesUrl)
    {
        this.result = result;
        this.userId = userId;
        this.dictionariesUrl = dictionariesUrl;
    }

    public byte result { get; set; }

    public long userId { get; set; }

    public string dictionariesUrl { get; set; } = "";

    /// <summary>
    /// One byte for result and eight for userId, so dictionariesUrl, the only part of variable
    /// length, begins at offset 9.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(result);
        writer.Write(userId);
        writer.Write(dictionariesUrl);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        result = reader.ReadByte();
        userId = reader.ReadInt64();
        dictionariesUrl = reader.ReadUtf8String();
        return this;
    }

    public override string ToString() =>
        "ClientUserLoginData{result='" + result + "userId='" + userId + ", dictionariesUrl='" + dictionariesUrl + "}";
}
