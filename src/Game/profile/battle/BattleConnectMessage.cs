using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The join payload a client hands the battle server when it declares itself ready: who the player is,
/// the battle set by item entity ids at the levels in effect, and the character's abilities at theirs.</summary>
public sealed class BattleConnectMessage
{
    public uint userId;
    public string userName = "";
    public string userPersonId = "";
    public int runtimePlatform;
    public byte partySize;
    public Dictionary<EWeaponItemSocket, int> weapons = [];
    public Dictionary<EArmorItemType, int> armors = [];
    public Dictionary<int, int> consumables = [];
    public int[] abilities = [];

    /// <summary>Writes the fields after the message header, in their fixed order. Maps are a count and then their
    /// entries in the map's order (weapon sockets and armour types in value order, as the inventory keeps them).</summary>
    public void Write(IBattleConnectWriter writer)
    {
        writer.WriteUInt32(userId);
        writer.WriteString(userName);
        writer.WriteString(userPersonId);
        writer.WriteInt32(runtimePlatform);
        writer.WriteByte(partySize);
        writer.WriteCount(weapons.Count);
        foreach (var (socket, id) in weapons)
        {
            writer.WriteByte((byte)socket);
            writer.WriteInt32(id);
        }
        writer.WriteCount(armors.Count);
        foreach (var (type, id) in armors)
        {
            writer.WriteByte((byte)type);
            writer.WriteInt32(id);
        }
        writer.WriteCount(consumables.Count);
        foreach (var (id, units) in consumables)
        {
            writer.WriteInt32(id);
            writer.WriteInt32(units);
        }
        writer.WriteCount(abilities.Length);
        foreach (var id in abilities) writer.WriteInt32(id);
    }

    /// <summary>Reads what <see cref="Write"/> wrote. A map whose count is 0 or below is empty; a map that names a
    /// key twice, or an ability list with a count below 0, fails with <see cref="InvalidDataException"/>. A count
    /// longer than what is left fails with the reader's error before anything is allocated from it.</summary>
    public static BattleConnectMessage Read(IBattleConnectReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var message = new BattleConnectMessage
        {
            userId = reader.ReadUInt32(),
            userName = reader.ReadString(),
            userPersonId = reader.ReadString(),
            runtimePlatform = reader.ReadInt32(),
            partySize = reader.ReadByte(),
        };
        for (int i = 0, n = reader.ReadCount(5); i < n; i++) Add(message.weapons, (EWeaponItemSocket)reader.ReadByte(), reader.ReadInt32(), "weapon socket");
        for (int i = 0, n = reader.ReadCount(5); i < n; i++) Add(message.armors, (EArmorItemType)reader.ReadByte(), reader.ReadInt32(), "armour slot");
        for (int i = 0, n = reader.ReadCount(8); i < n; i++) Add(message.consumables, reader.ReadInt32(), reader.ReadInt32(), "consumable");
        var count = reader.ReadCount(4);
        if (count < 0) throw new InvalidDataException("ability count " + count + " is below 0");
        message.abilities = new int[count];
        for (var i = 0; i < count; i++) message.abilities[i] = reader.ReadInt32();
        return message;
    }

    private static void Add<TKey>(Dictionary<TKey, int> map, TKey key, int value, string what) where TKey : notnull
    {
        if (!map.TryAdd(key, value)) throw new InvalidDataException("the " + what + " " + key + " is named twice");
    }
}
