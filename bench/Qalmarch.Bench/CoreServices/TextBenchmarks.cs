/*
 * Times text lookups and time-span formatting against a locale table built in memory, so no
 * content files are read. Table serialises its entries once with LocalizedAssets.Write and hands
 * the same bytes back for any path. Setup has to install it as the resource source before calling
 * LocalizedAssets.Load.
 */
using BenchmarkDotNet.Attributes;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Bench.CoreServices;

/// <summary>The texts the HUD and the waiting windows make every frame: a localised lookup and the time-span forms.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private sealed class Table : IResourceSource
    {
        private readonly byte[] bytes;

        public Table()
        {
            using var memory = new MemoryStream();
            // The writer is disposed before ToArray runs, so anything it still buffers reaches the
            // stream, which leaveOpen keeps open.
            using (var writer = Qalmarch.Game.Protocol.BinaryEncoding.CreateWriter(memory, leaveOpen: true))
            {
                var entries = new List<LocaleEntry>();
                foreach (var unit in new[] { "Some", "Several", "Many" })
                foreach (var type in new[] { "Days", "Hours", "Minutes", "Seconds" })
                    entries.Add(new LocaleEntry("UI/Convert/Long/" + unit + type, "ед", type));
                foreach (var type in new[] { "Days", "Hours", "Minutes", "Seconds" })
                    entries.Add(new LocaleEntry("UI/Convert/" + type, "ед", type));
                // Brings the table to 2016 entries: 12 long unit forms, 4 short ones and these
                // 2000.
                for (var i = 0; i < 2000; i++) entries.Add(new LocaleEntry("UI/Filler/" + i, "текст " + i, "text " + i));
                LocalizedAssets.Write(writer, entries);
            }
            bytes = memory.ToArray();
        }

        public string ResourcesFolder => Path.GetTempPath();

        public string? LoadText(string path) => null;

        public byte[]? LoadBytes(string path) => bytes;
    }

    /// <summary>
    /// Every component is non-zero: 1 day, 2 hours, 3 minutes, 4 seconds and 567 milliseconds.
    /// </summary>
    private readonly TimeSpan span = new(1, 2, 3, 4, 567);

    [GlobalSetup]
    public void Setup()
    {
        Utils.ResourceSource = new Table();
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        LocalizedAssets.Load();
    }

    /// <summary>
    /// Measures a hit, since the filler keys run from 0 to 1999.
    /// </summary>
    [Benchmark]
    public string Lookup() => LocalizedAssets.GetLocaleByKey("UI/Filler/1234");

    [Benchmark]
    public string ShortUnits() => Utils.TimeSpanToString(span);

    [Benchmark]
    public string LongUnits() => Utils.TimeSpanToElongatedString(span);

    [Benchmark]
    public string Digits() => Utils.TimeSpanToString2(span, ':');

    [Benchmark]
    public string TimingLine() => Utils.TimeSpanToSSMsMsFormat(span);
}
