using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

/// <summary>
/// Golden-byte checks of records: the bytes a populated record writes, and the same bytes read into a fresh record
/// of the type and written again. Hexadecimal texts may name the fixed times {T} and {T1}.
/// </summary>
internal static class RecordWire
{
    /// <summary>2020-01-01 00:00 UTC, the clock of the record tests.</summary>
    public static readonly DateTime T = new(637134336000000000, DateTimeKind.Utc);

    /// <summary>One day after <see cref="T"/>.</summary>
    public static readonly DateTime T1 = T.AddDays(1);

    public static string Expand(string hex) =>
        hex.Replace("{T1}", "00 C0 E5 B5 16 8F D7 08", StringComparison.Ordinal)
            .Replace("{T}", "00 00 7C 8B 4D 8E D7 08", StringComparison.Ordinal);

    public static void AssertGolden(SerializableData record, string hex)
    {
        var expected = ToHex(Hex(Expand(hex)));
        Assert.Equal(expected, ToHex(Write(record.Write)));

        var fresh = (SerializableData)Activator.CreateInstance(record.GetType())!;
        var returned = ReadAll(Hex(Expand(hex)), fresh.Read);
        Assert.Same(fresh, returned);
        Assert.Equal(expected, ToHex(Write(fresh.Write)));
    }

    public static T Read<T>(string hex, T? into = null)
        where T : SerializableData, new() =>
        ReadAll(Hex(Expand(hex)), r => into.DeserializeWith(r));

    public static ProtocolDataException ReadFails<T>(string hex)
        where T : SerializableData, new() =>
        Assert.Throws<ProtocolDataException>(() => new T().Read(Reader(Expand(hex))));
}

/// <summary>Fixes the records' clock at <see cref="RecordWire.T"/> for the test and restores it after.</summary>
public abstract class RecordClockFixture : IDisposable
{
    protected RecordClockFixture() => RecordClock.Use(() => RecordWire.T);

    public void Dispose()
    {
        RecordClock.Use(null);
        GC.SuppressFinalize(this);
    }
}
