using Qalmarch.Engine.Net;
using Qalmarch.Game.Protocol;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The join payload on the wire: the header (as the client sends it: kind 0, a zero id, no error), then the player
/// record the profile builds, its texts as compressed strings. It proves nothing about who sends it: the user id is
/// only a claim, so a battle server must check it against what the master server handed over.
/// </summary>
public sealed class BattleConnectMessage : AbstractMessage
{
    public BattleConnectMessage() : this(new Payload()) { }

    public BattleConnectMessage(Payload payload) => this.payload = payload ?? throw new ArgumentNullException(nameof(payload));

    public BattleConnectMessage(uint userId, string userName, string userPersonId, int runtimePlatform, byte partySize,
        Dictionary<EWeaponItemSocket, int> weapons, Dictionary<EArmorItemType, int> armors, Dictionary<int, int> consumables, int[] abilities)
        : this(new Payload
        {
            userId = userId, userName = userName, userPersonId = userPersonId, runtimePlatform = runtimePlatform, partySize = partySize,
            weapons = weapons, armors = armors, consumables = consumables, abilities = abilities,
        })
    {
    }

    /// <summary>The player record this message carries.</summary>
    public Payload payload { get; private set; }

    public uint userId { get => payload.userId; set => payload.userId = value; }
    public string userName { get => payload.userName; set => payload.userName = value; }
    public string userPersonId { get => payload.userPersonId; set => payload.userPersonId = value; }
    public int runtimePlatform { get => payload.runtimePlatform; set => payload.runtimePlatform = value; }
    public byte partySize { get => payload.partySize; set => payload.partySize = value; }
    public Dictionary<EWeaponItemSocket, int> weapons { get => payload.weapons; set => payload.weapons = value; }
    public Dictionary<EArmorItemType, int> armors { get => payload.armors; set => payload.armors = value; }
    public Dictionary<int, int> consumables { get => payload.consumables; set => payload.consumables = value; }
    public int[] abilities { get => payload.abilities; set => payload.abilities = value; }

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) payload.Write(new NetworkBattleConnectWriter(writer));
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) payload = Payload.Read(new NetworkBattleConnectReader(reader));
    }
}

/// <summary>The profile's join-payload primitives on the battle writer: texts as compressed strings, counts as int32.</summary>
public sealed class NetworkBattleConnectWriter(NetworkWriter writer) : Profile.IBattleConnectWriter
{
    public void WriteByte(byte value) => writer.Write(value);

    public void WriteInt32(int value) => writer.Write(value);

    public void WriteUInt32(uint value) => writer.Write(value);

    public void WriteString(string value) => writer.WriteCompressed(value ?? "", ECompressorType.LZF);

    public void WriteCount(int count) => writer.Write(count);
}

/// <summary>The reading half of <see cref="NetworkBattleConnectWriter"/>; a read past the end fails with the reader's error.</summary>
public sealed class NetworkBattleConnectReader(NetworkReader reader) : Profile.IBattleConnectReader
{
    public byte ReadByte() => reader.ReadByte();

    public int ReadInt32() => reader.ReadInt32();

    public uint ReadUInt32() => reader.ReadUInt32();

    public string ReadString() => reader.ReadStringUncompressed(ECompressorType.LZF);

    public int ReadCount(int minEntryBytes)
    {
        var count = reader.ReadInt32();
        if ((long)count * minEntryBytes > reader.Remaining) throw new NetworkReadException("count " + count + " runs past the message");
        return count;
    }
}
