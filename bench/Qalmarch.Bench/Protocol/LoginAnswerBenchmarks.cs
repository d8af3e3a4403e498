/*
 * Times serialization of one fixed login answer in two BenchmarkDotNet categories, Write and Read,
 * each with a hand-written loop as its baseline. Setup builds the answer, serializes it through
 * its own Write into a byte array, then compares the plain loops with that array and throws on a
 * mismatch, so no timing starts from unequal work. The write benchmarks refill one shared stream
 * from the shared answer; the read benchmarks decode the shared array into a new object per call.
 * PlainWrite and PlainRead mirror one byte layout and must change together with the records.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Bench.Protocol;

/// <summary>
/// Writing and reading a login answer that carries a 500-item inventory, through the records and through a plain
/// BinaryWriter/BinaryReader loop over the same fields (the baseline of the ratio). Both sides of a ratio do the same
/// work: the same writer type and bytes when writing, the same objects built when reading.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LoginAnswerBenchmarks
{
    private const int Items = 500;
    /// <summary>
    /// A fixed instant keeps the serialized bytes the same from run to run. The UTC kind matches
    /// what PlainRead gives the dates it rebuilds from bare ticks.
    /// </summary>
    private static readonly DateTime Now = new(637134336000000000, DateTimeKind.Utc);

    /// <summary>
    /// Shared by both write benchmarks and the check in Setup, so each use first sets the length to
    /// zero. The items take about 4.5 KB (167 of 5 bytes, 167 of 9, 166 of 13), so the initial
    /// capacity holds the answer without the buffer growing during a measurement.
    /// </summary>
    private readonly MemoryStream _output = new(16 * 1024);
    private LoginResponseData _answer = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _answer = MakeAnswer();
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, BinaryEncoding.Utf8, leaveOpen: true))
        {
            _answer.Write(writer);
        }

        // Taken after the writer's block has ended, so whatever the writer held back has been
        // flushed into the stream.
        _bytes = stream.ToArray();

        // The baseline must produce the very same bytes, or the ratio compares different work.
        _output.SetLength(0);
        // Leaving the stream open matters here: the benchmarks go on using it, and a closed
        // MemoryStream throws on SetLength.
        using (var writer = new BinaryWriter(_output, BinaryEncoding.Utf8, leaveOpen: true))
        {
            PlainWrite(writer, _answer);
        }

        if (!_output.ToArray().AsSpan().SequenceEqual(_bytes))
        {
            throw new InvalidOperationException("the plain loop writes other bytes than the records");
        }

        // Both readers must build the same objects: what each read writes back is the input again.
        using (var reader = new BinaryReader(new MemoryStream(_bytes, false), BinaryEncoding.Utf8))
        {
            // Comparing bytes instead of objects needs no equality on the data classes: a field
            // read wrongly shows up as a difference when it is written back.
            if (!PlainRead(reader).SerializeToBytes().AsSpan().SequenceEqual(_bytes))
            {
                throw new InvalidOperationException("the plain loop reads other objects than the records");
            }
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public long WritePlainLoop()
    {
        // Truncating also moves the position back to zero and keeps the buffer, so the stream
        // itself allocates nothing for the next write.
        _output.SetLength(0);
        using var writer = BinaryEncoding.CreateWriter(_output, leaveOpen: true);
        PlainWrite(writer, _answer);
        // Returning the length gives BenchmarkDotNet a result to consume, which keeps the work
        // from being optimized away.
        return _output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public long WriteRecords()
    {
        _output.SetLength(0);
        using var writer = BinaryEncoding.CreateWriter(_output, leaveOpen: true);
        _answer.Write(writer);
        return _output.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int ReadPlainLoop()
    {
        // The stream wraps the array without copying it, read-only and with its buffer exposable.
        // Disposing the reader closes the stream, so every call needs a new one; ReadRecords
        // builds its stream the same way to keep that cost equal.
        using var reader = new BinaryReader(new MemoryStream(_bytes, 0, _bytes.Length, false, true), BinaryEncoding.Utf8);
        return PlainRead(reader).currInventory.update!.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int ReadRecords()
    {
        using var reader = BinaryEncoding.CreateReader(new MemoryStream(_bytes, 0, _bytes.Length, false, true));
        var answer = new LoginResponseData();
        answer.Read(reader);
        return answer.currInventory.update!.Count;
    }

    private static LoginResponseData MakeAnswer()
    {
        var update = new List<KeyValuePair<int, ItemOwning>>(Items);
        for (var i = 0; i < Items; i++)
        {
            // Cycles through three item shapes so that the optional fields vary: item 3 has
            // neither, item 4 has amount 4, item 5 expires five days after Now. No item carries
            // both.
            var owning = (i % 3) switch
            {
                0 => new ItemOwning(),
                1 => new ItemOwning { amount = (uint)i },
                _ => new ItemOwning { expireTime = Now.AddDays(i) },
            };
            // Ids run from 1000 to 1499. Those the battle set below refers to, 1000 to 1015 in
            // steps of three, fall on items with neither amount nor expiry.
            update.Add(new(1000 + i, owning));
        }

        return new LoginResponseData
        {
            userId = 42, dictionariesUrl = "https://data.example/dictionaries/107.bin", name = "Player",
            currInventory = new InventoryData
            {
                update = update,
                currency = [new(CurrencyType.CRYSTAL, 50), new(CurrencyType.GOLD, 12000), new(CurrencyType.EXP, 340), new(CurrencyType.ENERGY, 5)],
            },
            itemBattleSet = new ItemBattleSetData
            {
                weapon = [new(EWeaponItemSocket.MELEE_SOCKET, 1000), new(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 1003)],
                armor = [new(EArmorItemType.HEAD, 1006), new(EArmorItemType.BODY, 1009)],
                consumable = [new(1012, 2)],
                character = 1015,
            },
            battleCount = 77,
            ServerUtc = Now,
            dailyBonus = new DailyBonusData { lastObtainTime = Now },
        };
    }

    private static void PlainWrite(BinaryWriter w, LoginResponseData a)
    {
        w.Write(a.userId);
        w.Write(a.dictionariesUrl);
        w.Write(a.name);

        var inv = a.currInventory;
        // Presence mask fixed for MakeAnswer's data: bit 0 announces the update list, bit 2 the
        // currency list. Bit 1 stays clear and nothing is written for it. If MakeAnswer fills
        // other fields, this mask has to follow.
        w.Write((byte)0b101);
        w.Write(inv.update!.Count);
        foreach (var (id, owning) in inv.update)
        {
            w.Write(id);
            // Bit 0 marks an expiry, bit 1 an amount, and the values follow in that order. Item 4
            // writes mask 2 and four bytes of amount; item 5 writes mask 1 and eight bytes of
            // ticks.
            w.Write((byte)((owning.expireTime.HasValue ? 1 : 0) | (owning.amount.HasValue ? 2 : 0)));
            if (owning.expireTime.HasValue)
            {
                w.Write(owning.expireTime.Value.Ticks);
            }

            if (owning.amount.HasValue)
            {
                w.Write(owning.amount.Value);
            }
        }

        w.Write(inv.currency!.Count);
        foreach (var (currency, amount) in inv.currency)
        {
            w.Write((byte)currency);
            w.Write(amount);
        }

        var set = a.itemBattleSet;
        // Bits 0 to 2 announce weapon, armor and consumable. The character has no bit that
        // PlainRead tests and is written unconditionally after the lists.
        w.Write((byte)0b0111);
        w.Write(set.weapon!.Count);
        foreach (var (socket, id) in set.weapon)
        {
            w.Write((byte)socket);
            w.Write(id);
        }

        w.Write(set.armor!.Count);
        foreach (var (slot, id) in set.armor)
        {
            w.Write((byte)slot);
            w.Write(id);
        }

        w.Write(set.consumable!.Count);
        foreach (var (id, amount) in set.consumable)
        {
            w.Write(id);
            w.Write(amount);
        }

        w.Write(set.character);
        w.Write((byte)0);
        // Bit 1 announces the daily bonus, whose fields come only after the battle count, the mode
        // and the server time.
        w.Write((byte)0b10);
        w.Write(a.battleCount);
        w.Write((byte)a.maintanenceMode);
        w.Write(a.ServerUtc.Ticks);
        w.Write(a.dailyBonus!.lastObtainTime.Ticks);
        w.Write(a.dailyBonus.obtainWithAd);
        w.Write((byte)0);
    }

    /// <summary>The same objects the records build, read by a plain loop: no checks, no field tracking.</summary>
    private static LoginResponseData PlainRead(BinaryReader r)
    {
        // Initializers run in textual order, so the order of these three lines is the order of the
        // bytes; swapping them would misread the stream.
        var a = new LoginResponseData
        {
            userId = r.ReadUInt32(),
            dictionariesUrl = r.ReadString(),
            name = r.ReadString(),
        };

        // The inventory created by the answer itself is filled in place, as the battle set is
        // further down.
        var inv = a.currInventory;
        var flags = r.ReadByte();
        if ((flags & 1) != 0)
        {
            var count = r.ReadInt32();
            var update = new List<KeyValuePair<int, ItemOwning>>(count);
            for (var i = 0; i < count; i++)
            {
                var id = r.ReadInt32();
                var owning = new ItemOwning();
                var f = r.ReadByte();
                // Only ticks are in the stream, so the kind has to be supplied here.
                owning.expireTime = (f & 1) != 0 ? new DateTime(r.ReadInt64(), DateTimeKind.Utc) : null;
                owning.amount = (f & 2) != 0 ? r.ReadUInt32() : null;
                update.Add(new(id, owning));
            }

            inv.update = update;
        }

        if ((flags & 4) != 0)
        {
            var count = r.ReadInt32();
            var currency = new List<KeyValuePair<CurrencyType, ulong>>(count);
            for (var i = 0; i < count; i++)
            {
                // Arguments are evaluated left to right: one byte of currency, then eight bytes of
                // amount.
                currency.Add(new((CurrencyType)r.ReadByte(), r.ReadUInt64()));
            }

            inv.currency = currency;
        }

        var set = a.itemBattleSet;
        var setFlags = r.ReadByte();
        if ((setFlags & 1) != 0)
        {
            var count = r.ReadInt32();
            var weapon = new List<KeyValuePair<EWeaponItemSocket, int>>(count);
            for (var i = 0; i < count; i++)
            {
                weapon.Add(new((EWeaponItemSocket)r.ReadByte(), r.ReadInt32()));
            }

            set.weapon = weapon;
        }

        if ((setFlags & 2) != 0)
        {
            var count = r.ReadInt32();
            var armor = new List<KeyValuePair<EArmorItemType, int>>(count);
            for (var i = 0; i < count; i++)
            {
                armor.Add(new((EArmorItemType)r.ReadByte(), r.ReadInt32()));
            }

            set.armor = armor;
        }

        if ((setFlags & 4) != 0)
        {
            var count = r.ReadInt32();
            var consumable = new List<KeyValuePair<int, byte>>(count);
            for (var i = 0; i < count; i++)
            {
                consumable.Add(new(r.ReadInt32(), r.ReadByte()));
            }

            set.consumable = consumable;
        }

        set.character = r.ReadInt32();
        var fa = r.ReadByte();
        a.isChatOnListening = (fa & 2) != 0;
        // Read here because of its place in the stream, but tested only after the three fixed
        // fields that precede the bonus.
        var fb = r.ReadByte();
        a.battleCount = r.ReadUInt32();
        a.maintanenceMode = (ServerMaintanenceMode)r.ReadByte();
        a.ServerUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
        if ((fb & 2) != 0)
        {
            a.dailyBonus = new DailyBonusData { lastObtainTime = new DateTime(r.ReadInt64(), DateTimeKind.Utc), obtainWithAd = r.ReadBoolean() };
        }

        // The last byte packs two booleans, bit 0 and bit 1; the zero PlainWrite ends with reads
        // back as false for both.
        var fc = r.ReadByte();
        a.firstNameChanged = (fc & 1) != 0;
        a.isTutorialAccomplished = (fc & 2) != 0;
        return a;
    }
}
