using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Bench.GameData;

/// <summary>
/// Loading and indexing the sample game scaled to 10,000 entities: the whole load (LZF, reading
/// every table into fresh copies, the swap, the twelve passes and the constants) against its LZF
/// part alone and the passes alone. The ratio column of <see cref="DecompressOnly"/> is the share
/// of a load spent in LZF.
/// </summary>
[MemoryDiagnoser]
public class GameDataLoadBenchmarks
{
    private const int Entities = 10_000;

    private byte[] _archive = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameDictionaries.ResetForTests();
        GameDictionaries.RegisterAll();
        GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
        var extra = Entities - SampleGameData.CreateWriter().EntityCount;
        var writer = SampleGameData.CreateWriter(extra);
        if (writer.EntityCount != Entities) throw new InvalidOperationException("the scaled sample has " + writer.EntityCount + " entities");
        _archive = writer.Write();
        // The per-table and per-pass lines are still formatted, but go nowhere: the console's
        // speed is not the load's.
        Debug.SetSinks();
        var result = GameDictionaries.Load(_archive);
        if (!result.Success) throw new InvalidOperationException(result.Error);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Debug.SetSinks(new StandardErrorLogSink());
        GameDictionaries.ResetForTests();
    }

    [Benchmark(Baseline = true)]
    public bool Load() => GameDictionaries.Load(_archive).Success;

    // What the load does with the LZF block: size it from the control bytes, then decompress.
    [Benchmark]
    public int DecompressOnly()
    {
        _ = LZF.ScanDecompressedLength(_archive);
        return LZFCompressor.instance.Decompress(_archive, GameDictionaries.MAX_ARCHIVE_CONTENT_BYTES).Length;
    }

    [Benchmark]
    public int IndexPassesOnly()
    {
        GameDictionaries.BuildItems();
        GameDictionaries.BuildItemsList();
        GameDictionaries.BuildEvent();
        GameDictionaries.BuildEventLootboxItems();
        GameDictionaries.BuildEventRadiationZones();
        GameDictionaries.BuildEventAnomalyZones();
        GameDictionaries.BuildDropZones();
        GameDictionaries.BuildWeaponModules();
        GameDictionaries.BuildAnomalies();
        GameDictionaries.BuildBotSettings();
        GameDictionaries.BuildQuests();
        GameDictionaries.BuildAbilities();
        return GameDictionaries.GetAllWeaponEntities().Count();
    }
}
