/*
 * Checks the preference store: what its file looks like, when it is written, and what happens to a
 * damaged or oversized one. A store reads its file when constructed and then works in memory until
 * a save, so the tests open a second store on the same path to see what really reached the disk.
 * The static PlayerPrefs facade sits on top of a store and is detached after each test. All paths
 * lie in a temporary home, and warnings and errors are read from the captured log.
 */
using System.Text;

namespace Qalmarch.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempHome home = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Follows the XDG_CONFIG_HOME that TempHome sets. The folder does not exist at first, so tests
    /// that write the file themselves create it beforehand.
    /// </summary>
    private string PrefsPath => Path.Combine(home.Root, "config", "qalmarch", "prefs");

    public void Dispose()
    {
        // The facade is static and would otherwise carry this test's store, and its path in the
        // deleted home, into the next test.
        PlayerPrefs.Use(null);
        log.Dispose();
        home.Dispose();
    }

    /// <summary>
    /// The values are picked to break a careless text format: the extreme int, the smallest
    /// positive float, NaN, negative zero, and keys and strings containing the tab, line break and
    /// backslash that the format itself uses. An empty key is legal too.
    /// </summary>
    [Fact]
    public void ValuesSurviveSaveAndReopenExactlyAsGiven()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("VRD_SETTINGS_SoundVolume", 100);
        store.SetInt("TutorialAccomplished", int.MinValue);
        store.SetFloat("VRD_SETTINGS_GrassDistance", 10.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("negative zero", -0f);
        store.SetString("VRD_SETTINGS_ScreenResolution", "1920x1080");
        store.SetString("tricky\tkey\nwith \\ escapes", "line1\nline2\r\n\ttab \\n not an escape");
        store.SetString("", "Привет, мир");
        store.SetString("empty", "");
        store.Save();

        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(100, reopened.GetInt("VRD_SETTINGS_SoundVolume"));
        Assert.Equal(int.MinValue, reopened.GetInt("TutorialAccomplished"));
        Assert.Equal(10.1f, reopened.GetFloat("VRD_SETTINGS_GrassDistance"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        // Negative zero compares equal to zero, so the sign is tested instead. The default of 1
        // makes a missing key fail the check.
        Assert.True(float.IsNegative(reopened.GetFloat("negative zero", 1f)));
        Assert.Equal("1920x1080", reopened.GetString("VRD_SETTINGS_ScreenResolution"));
        Assert.Equal("line1\nline2\r\n\ttab \\n not an escape", reopened.GetString("tricky\tkey\nwith \\ escapes"));
        Assert.Equal("Привет, мир", reopened.GetString(""));
        // HasKey tells a stored empty string from a key that is not there.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(10, reopened.Keys.Count);
        Assert.False(reopened.HasUnsavedChanges);
        // On Unix the file must be readable and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
    }

    [Fact]
    public void ReadsHandWrittenFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // The layout is a header line, one line per entry with kind, key and value split by tabs,
        // and an end line with the entry count. Tabs, line breaks and backslashes inside a key or
        // value are written as escapes: the last entry has the key a, tab, b and the value c,
        // backslash, d, line break, e.
        File.WriteAllBytes(PrefsPath, Encoding.UTF8.GetBytes(
            "qalmarch-prefs 1\n" +
            "i\tUIHints.DailyBonus\t1\n" +
            "f\tVRD_SETTINGS_HorizontalSensitivity\t-4.5\n" +
            "s\tQAL_EDITOR_IP_ADDRESS\t127.0.0.1\n" +
            "s\ta\\tb\tc\\\\d\\ne\n" +
            "end\t4\n"));
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(1, store.GetInt("UIHints.DailyBonus"));
        Assert.Equal(-4.5f, store.GetFloat("VRD_SETTINGS_HorizontalSensitivity"));
        Assert.Equal("127.0.0.1", store.GetString("QAL_EDITOR_IP_ADDRESS"));
        Assert.Equal("c\\d\ne", store.GetString("a\tb"));
        Assert.Empty(log.Of(LogType.Warning));
    }

    /// <summary>
    /// A key holds one value of one kind. Reading the string "7" as an int gives the default, not
    /// 7, and setting a float under the same key replaces the string.
    /// </summary>
    [Fact]
    public void KindsDoNotMixAndDeletesAreChanges()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("k", "7");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        store.SetFloat("k", 3f);
        Assert.Equal("dflt", store.GetString("k", "dflt"));
        Assert.Equal(3f, store.GetFloat("k"));
        store.Save();

        // Only a real difference marks the store as changed: writing the value it already has, or
        // deleting an absent key, does not.
        store.SetFloat("k", 3f);
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("absent");
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("k");
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("k"));

        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PreferenceStore(PrefsPath).Keys);
    }

    /// <summary>
    /// One row for each way a file can be invalid. A missing final line break counts as a cut,
    /// since the end line could have been longer. In the UTF-8 row the byte C3 opens a two-byte
    /// sequence that 28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("\u0001\u0002 not a preferences file") },
        { "empty file", [] },
        { "cut off before the end line", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ni\ta\t1\n") },
        { "cut off inside a line", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ni\ta\t1\nend\t1") },
        { "count does not match", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ni\ta\t1\nend\t2\n") },
        { "bad number", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ni\ta\tone\nend\t1\n") },
        { "unknown escape", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ns\ta\t\\q\nend\t1\n") },
        { "repeated key", Encoding.UTF8.GetBytes("qalmarch-prefs 1\ni\ta\t1\ni\ta\t2\nend\t2\n") },
        { "not UTF-8", [.. Encoding.UTF8.GetBytes("qalmarch-prefs 1\ns\ta\t"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\nend\t1\n")] },
        { "other version", Encoding.UTF8.GetBytes("qalmarch-prefs 2\nend\t0\n") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileStartsEmptyAndIsKeptUntilSomethingChanges(string what, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);
        // Reading is all or nothing: the repeated-key file also holds a sound first entry, a = 1,
        // and even that one is dropped.
        Assert.Empty(store.Keys);
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains(PrefsPath, StringComparison.Ordinal));

        // Neither a direct save nor the facade may write while nothing has changed, or the damaged
        // file would be lost merely by starting the program.
        store.Save();
        PlayerPrefs.Use(store);
        PlayerPrefs.SaveIfChanged();
        Assert.Equal(content, File.ReadAllBytes(PrefsPath));

        // The first real change replaces the file, and the damaged bytes stay available beside it
        // under the .bad suffix.
        store.SetInt("after", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("after"));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        // The name only labels the row in the test report; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    private static void WriteSparse(string path, long length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length); // no disk and no time: the file is a hole
    }

    /// <summary>
    /// Builds a valid file with one string entry, padded to the wanted size. The head takes 21
    /// bytes and the tail 7, so the value gets length - 28 letters, and a length below 28 would
    /// throw.
    /// </summary>
    private static byte[] FileOfExactly(int length)
    {
        var head = Encoding.UTF8.GetBytes("qalmarch-prefs 1\ns\tk\t");
        var tail = Encoding.UTF8.GetBytes("\nend\t1\n");
        var bytes = new byte[length];
        head.CopyTo(bytes, 0);
        bytes.AsSpan(head.Length, length - head.Length - tail.Length).Fill((byte)'a');
        tail.CopyTo(bytes, length - tail.Length);
        return bytes;
    }

    [Fact]
    public void AFileUpToTheCapIsReadAndOneBeyondItIsDamaged()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, FileOfExactly(PreferenceStore.MaxFileBytes));
        // With a cap of 4194304 bytes, the value read back has 4194276 letters. The cap itself is
        // still allowed.
        Assert.Equal(PreferenceStore.MaxFileBytes - 28, new PreferenceStore(PrefsPath).GetString("k").Length);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Warning);

        // The content is just as well formed, so the one extra byte is the sole reason for the
        // refusal.
        File.WriteAllBytes(PrefsPath, FileOfExactly(PreferenceStore.MaxFileBytes + 1));
        Assert.Empty(new PreferenceStore(PrefsPath).Keys);
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("is damaged: larger than 4194304 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void AGiantFileIsDamagedUnreadAndKeptAsideWhenSomethingChanges()
    {
        const long giant = 1L << 30;
        WriteSparse(PrefsPath, giant);

        // The counter covers this thread alone, so work elsewhere does not disturb it. Staying
        // under 1 MiB for a 1 GiB file shows that the length is checked before any content is
        // loaded.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var store = new PreferenceStore(PrefsPath);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the file was read");
        Assert.Empty(store.Keys);
        Assert.Single(log.Of(LogType.Warning), m => m.Contains(PrefsPath + " is damaged: larger than", StringComparison.Ordinal));
        Assert.Equal(giant, new FileInfo(PrefsPath).Length); // untouched until a preference changes

        store.SetInt("after", 1);
        store.Save();
        Assert.Equal(giant, new FileInfo(PrefsPath + ".bad").Length);
        // In the layout above, a file with the single entry after = 1 takes 17 + 10 + 6 = 33
        // bytes.
        Assert.True(new FileInfo(PrefsPath).Length < 100);
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("after"));
    }

    /// <summary>
    /// A missing file is worth one warning but is no damage. Saving an unchanged store must not
    /// even create the folder.
    /// </summary>
    [Fact]
    public void MissingFileStartsEmptyAndCreatesNothingUntilAChange()
    {
        var store = new PreferenceStore(PrefsPath);
        Assert.Empty(store.Keys);
        Assert.Single(log.Of(LogType.Warning));
        store.Save();
        Assert.False(Directory.Exists(Path.GetDirectoryName(PrefsPath)));
    }

    [Fact]
    public void CrashBeforeTheRenameLeavesTheOldFileWhole()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("VRD_SETTINGS_Language", "old");
        store.Save();
        var before = File.ReadAllBytes(PrefsPath);

        store.SetString("VRD_SETTINGS_Language", "new");
        store.SetString("big", new string('x', 100_000));
        // The hook runs during a save, before the new content takes the place of the old file, so
        // throwing here stands for a crash at the worst moment.
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The old file is the only one left in the folder, so a failed save also cleans up
        // whatever it had written beside it.
        Assert.Equal(["prefs"], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
        Assert.True(store.HasUnsavedChanges);

        // A failure at the end of a frame is logged once, not thrown.
        Assert.False(store.TrySave());
        Assert.False(store.TrySave());
        Assert.Single(log.Of(LogType.Error));

        // The changes were kept in memory through three failed saves, so this one writes "new"
        // without it being set again.
        store.BeforeReplace = null;
        Assert.True(store.TrySave());
        Assert.Equal("new", new PreferenceStore(PrefsPath).GetString("VRD_SETTINGS_Language"));
    }

    [Fact]
    public void FacadeUsesTheXdgConfigFolderAndSavesPendingChanges()
    {
        Assert.Equal(PrefsPath, PlayerPrefs.DefaultPath);
        PlayerPrefs.SetInt("CurrentGameSession", 3);
        Assert.True(PlayerPrefs.HasKey("CurrentGameSession"));
        // Setting a value through the facade touches memory first; the file appears with the save.
        Assert.False(File.Exists(PrefsPath));
        PlayerPrefs.SaveIfChanged();
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("CurrentGameSession"));

        // Without the variable the path falls back to .config under HOME. A relative value is
        // treated the same way, because XDG folders have to be absolute.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        Assert.Equal(Path.Combine(home.Root, ".config", "qalmarch", "prefs"), PlayerPrefs.DefaultPath);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/ignored");
        Assert.Equal(Path.Combine(home.Root, ".config", "qalmarch", "prefs"), PlayerPrefs.DefaultPath);
    }

    /// <summary>
    /// Nobody calls Save here. Forty changes in quick succession must end in one write, made by the
    /// store itself after the delay.
    /// </summary>
    [Fact]
    public void ChangesWriteThemselvesOnceAfterABurst()
    {
        var store = new PreferenceStore(PrefsPath) { AutoSaveDelay = TimeSpan.FromMilliseconds(50) };
        var saves = 0;
        using var saved = new ManualResetEventSlim();
        store.Saved += () =>
        {
            // Counted before the event is set, so the waiting test sees the finished count. The
            // atomic add and the volatile read allow for the handler running on another thread.
            Interlocked.Increment(ref saves);
            saved.Set();
        };
        for (var i = 0; i < 40; i++) store.SetInt("VRD_SETTINGS_" + i, i);

        Assert.True(saved.Wait(TimeSpan.FromSeconds(10)), "the store did not save itself");
        Assert.Equal(1, Volatile.Read(ref saves));
        Assert.Equal(39, new PreferenceStore(PrefsPath).GetInt("VRD_SETTINGS_39"));
        Assert.False(store.HasUnsavedChanges);
    }
}
