using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Bench.Protocol;

/// <summary>
/// Writing and reading a login answer that carries a 500-item inventory, through the records and through a plain
/// BinaryWriter/BinaryReader loop over the same fields (the baseline of the ratio).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LoginAnswerBenchmarks
{
    private const int Items = 500;
    private static readonly DateTime Now = new(637134336000000000, DateTimeKind.Utc);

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

        _bytes = stream.ToArray();

        // The baseline must produce the very same bytes, or the ratio compares different work.
        _output.SetLength(0);
        using (var writer = new BinaryWriter(_output, BinaryEncoding.Utf8, leaveOpen: true))
        {
            PlainWrite(writer, _answer);
        }

        if (!_output.ToArray().AsSpan().SequenceEqual(_bytes))
        {
            throw new InvalidOperationException("the plain loop writes other bytes than the records");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public long WritePlainLoop()
    {
        _output.SetLength(0);
        using var writer = new BinaryWriter(_output, BinaryEncoding.Utf8, leaveOpen: true);
        PlainWrite(writer, _answer);
        return _output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public long WriteRecords()
    {
        _output.SetLength(0);
        using var writer = new BinaryWriter(_output, BinaryEncoding.Utf8, leaveOpen: true);
        _answer.Write(writer);
        return _output.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int ReadPlainLoop()
    {
        using var reader = new BinaryReader(new MemoryStream(_bytes, 0, _bytes.Length, false, true), BinaryEncoding.Utf8);
        return PlainRead(reader).Count;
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
            var owning = (i % 3) switch
            {
                0 => new ItemOwning(),
                1 => new ItemOwning { amount = (uint)i },
                _ => new ItemOwning { expireTime = Now.AddDays(i) },
            };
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
        w.Write((byte)0b101);
        w.Write(inv.update!.Count);
        foreach (var (id, owning) in inv.update)
        {
            w.Write(id);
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
        w.Write((byte)0b10);
        w.Write(a.battleCount);
        w.Write((byte)a.maintanenceMode);
        w.Write(a.ServerUtc.Ticks);
        w.Write(a.dailyBonus!.lastObtainTime.Ticks);
        w.Write(a.dailyBonus.obtainWithAd);
        w.Write((byte)0);
    }

    private readonly record struct PlainItem(int Id, uint? Amount, long? ExpireTicks);

    private static List<PlainItem> PlainRead(BinaryReader r)
    {
        r.ReadUInt32();
        r.ReadString();
        r.ReadString();
        var flags = r.ReadByte();
        var items = new List<PlainItem>();
        if ((flags & 1) != 0)
        {
            var count = r.ReadInt32();
            items.Capacity = count;
            for (var i = 0; i < count; i++)
            {
                var id = r.ReadInt32();
                var f = r.ReadByte();
                long? ticks = (f & 1) != 0 ? r.ReadInt64() : null;
                uint? amount = (f & 2) != 0 ? r.ReadUInt32() : null;
                items.Add(new PlainItem(id, amount, ticks));
            }
        }

        var currencies = new List<KeyValuePair<byte, ulong>>();
        if ((flags & 4) != 0)
        {
            var count = r.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                currencies.Add(new(r.ReadByte(), r.ReadUInt64()));
            }
        }

        var setFlags = r.ReadByte();
        for (var list = 0; list < 3; list++)
        {
            if ((setFlags & (1 << list)) == 0)
            {
                continue;
            }

            var count = r.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                if (list < 2)
                {
                    r.ReadByte();
                    r.ReadInt32();
                }
                else
                {
                    r.ReadInt32();
                    r.ReadByte();
                }
            }
        }

        r.ReadInt32();
        r.ReadByte();
        var b = r.ReadByte();
        r.ReadUInt32();
        r.ReadByte();
        r.ReadInt64();
        if ((b & 2) != 0)
        {
            r.ReadInt64();
            r.ReadBoolean();
        }

        r.ReadByte();
        return items;
    }
}
