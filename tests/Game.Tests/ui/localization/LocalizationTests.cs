/*
 * Checks the localisation table: its byte format, lookup by key and language, the fallback texts,
 * damaged data, format arguments and saving. Tests put the bytes of a table under
 * LocalizedAssets.RESOURCE_PATH in the scope's fake resources, and a lookup loads them by itself
 * when no explicit Load came first. A fallback is the key with a suffix that names the reason, and
 * the scope's log shows which cases also report an error. The table and the language setting are
 * static, so each test works inside a ServicesScope of its own.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;
using Qalmarch.Game.Tests.Core;

namespace Qalmarch.Game.Tests.UI;

public sealed class LocalizationTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Each row is key, Russian text, English text. Only the stored bytes are replaced; nothing is
    /// parsed before the next load or lookup.
    /// </summary>
    private void UseTable(params (string, string, string)[] rows) =>
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(rows);

    [Fact]
    public void ReadsTheTableFormatByteForByte()
    {
        // count 1; "ok" (2 bytes); "да" (4 bytes of UTF-8); "yes"; then a trailing byte that is ignored.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] =
        [
            0x01, 0x00, 0x00, 0x00,
            0x02, (byte)'o', (byte)'k',
            0x04, 0xD0, 0xB4, 0xD0, 0xB0,
            0x03, (byte)'y', (byte)'e', (byte)'s',
            0xFF,
        ];
        LocalizedAssets.Load();
        Assert.True(LocalizedAssets.isLoaded);
        Assert.Equal(1, LocalizedAssets.Count);
        Assert.Equal("да", LocalizedAssets.GetLocaleByKeyRaw("ok", ELanguage.RUSSIAN));
        Assert.Equal("yes", LocalizedAssets.GetLocaleByKeyRaw("ok", ELanguage.ENGLISH));
    }

    /// <summary>
    /// Each length byte carries seven bits, lowest first, and its top bit says that another
    /// follows. 200 is 72 + 128, so it becomes 0xC8 (72 with the top bit set) and 0x01; 16384 is 2
    /// to the 14th and needs a third byte.
    /// </summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(200, new byte[] { 0xC8, 0x01 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void TextLengthsAreSevenBitCountsOfUtf8Bytes(int length, byte[] prefix)
    {
        // The letter k is a single byte in UTF-8, so the character count is also the byte count.
        var entry = new LocaleEntry(new string('k', length), "", "");
        using var memory = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable: Length throws on
        // a closed MemoryStream.
        using (var writer = Game.Protocol.BinaryEncoding.CreateWriter(memory, leaveOpen: true)) entry.Save(writer);
        Assert.Equal(prefix, memory.ToArray()[..prefix.Length]);
        Assert.Equal(prefix.Length + length + 2, memory.Length); // two empty texts: one zero byte each
    }

    /// <summary>
    /// The table has columns for Russian and English only, so the other languages answer with the
    /// suffix even though the key exists.
    /// </summary>
    [Theory]
    [InlineData(ELanguage.RUSSIAN, "Привет")]
    [InlineData(ELanguage.ENGLISH, "Hello")]
    [InlineData(ELanguage.GERMAN, "UI/Hello_UNSUPPORTED_LANGUAGE")]
    [InlineData(ELanguage.FRENCH, "UI/Hello_UNSUPPORTED_LANGUAGE")]
    [InlineData(ELanguage.CHINESE, "UI/Hello_UNSUPPORTED_LANGUAGE")]
    [InlineData(ELanguage.JAPANESE, "UI/Hello_UNSUPPORTED_LANGUAGE")]
    public void LanguageFallbacks(ELanguage language, string expected)
    {
        UseTable(("UI/Hello", "Привет", "Hello"));
        Assert.Equal(expected, LocalizedAssets.GetLocaleByKeyRaw("UI/Hello", language));
    }

    [Fact]
    public void MissingKeysAnswerUnknownInEveryLanguageWithoutALogLine()
    {
        UseTable(("UI/Hello", "Привет", "Hello"), ("UI/Empty", "", ""));
        Assert.Equal("UI/Nope_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw("UI/Nope", ELanguage.RUSSIAN));
        // The missing key is reported ahead of the unsupported language.
        Assert.Equal("UI/Nope_UNKNOWN", LocalizedAssets.GetLocaleByKeyRaw("UI/Nope", ELanguage.GERMAN));
        Assert.Equal("ui/hello_UNKNOWN", LocalizedAssets.GetLocaleByKey("ui/hello")); // keys compare exactly
        Assert.Equal("_UNKNOWN", LocalizedAssets.GetLocaleByKey(null)); // an absent game-data key does not throw
        Assert.Equal("", LocalizedAssets.GetLocaleByKey("UI/Empty")); // a stored empty text is no fallback
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void AnEmptyCountGivesAnEmptyTable()
    {
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = [0, 0, 0, 0];
        Assert.Equal("UI/Hello_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/Hello"));
        // Zero entries is a valid table, so it counts as loaded, unlike one that breaks off.
        Assert.True(LocalizedAssets.isLoaded);
    }

    [Fact]
    public void AMissingResourceOrARepeatedKeyFailsTheLoadAndIsTriedAgain()
    {
        // An absent resource is reported in the same words as a file that breaks off, here before
        // its count could be read.
        var missing = Assert.Throws<InvalidDataException>(LocalizedAssets.Load);
        Assert.StartsWith("Localisation table Data/Client/Localization.bytes cannot be read: the file ends early", missing.Message, StringComparison.Ordinal);
        Assert.False(LocalizedAssets.isLoaded);

        UseTable(("a", "а", "a"), ("a", "б", "b"));
        var twice = Assert.Throws<InvalidDataException>(LocalizedAssets.Load);
        Assert.Contains("Data/Client/Localization.bytes", twice.Message, StringComparison.Ordinal);
        Assert.Contains("'a' is in the table twice", twice.Message, StringComparison.Ordinal);
        Assert.False(LocalizedAssets.isLoaded);
        Assert.Equal(1, LocalizedAssets.Count); // the rows read before the failure stay

        UseTable(("a", "а", "a"));
        // The entry left from the failed load has the same key. The new load has to start from an
        // empty table, or it would take this row for a repeat.
        Assert.Equal("a", LocalizedAssets.GetLocaleByKeyRaw("a", ELanguage.ENGLISH)); // the lookup loads again
        Assert.True(LocalizedAssets.isLoaded);
    }

    [Fact]
    public void ALookupOverADamagedTableAnswersItsFallbacksAfterOneErrorNamingTheFile()
    {
        // Two entries announced, one and a half there.
        var table = LocaleBytes.Table(("UI/A", "а", "a"), ("UI/B", "б", "b"));
        // The last two bytes are the length and the single letter of UI/B's English text, so that
        // entry ends after its Russian text and is not added.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = table[..^2];
        Assert.Equal("a", LocalizedAssets.GetLocaleByKey("UI/A")); // what was read before the end stays
        Assert.Equal("UI/B_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/B"));
        Assert.Equal("UI/C_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/C", 1));
        // Three lookups but one line: after the first failure the later ones answer from what was
        // read and do not report again.
        var line = Assert.Single(scope.Log.Lines);
        Assert.Equal(LogType.Error, line.Type);
        Assert.Equal("[Qalmarch.Game.UI.LocalizedAssets] Localisation table Data/Client/Localization.bytes cannot be read: the file ends early (1 entries read)", line.Message);
        Assert.False(LocalizedAssets.isLoaded);

        // Mended, an explicit load reads it whole.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = table;
        // An explicit Load reads the bytes again even after a lookup has failed on them.
        LocalizedAssets.Load();
        Assert.Equal("b", LocalizedAssets.GetLocaleByKey("UI/B"));
    }

    [Fact]
    public void ANegativeCountGivesAnEmptyTableWithOneErrorNamingTheFile()
    {
        // Four 0xFF bytes are -1 as a little-endian int. The two bytes after them are not read as
        // an entry.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = [0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x61];
        Assert.Equal("UI/Hello_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/Hello"));
        Assert.Equal("UI/Other_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/Other"));
        // Unlike a table that breaks off, this one counts as loaded, so the second lookup neither
        // reads nor reports it again.
        Assert.True(LocalizedAssets.isLoaded);
        var line = Assert.Single(scope.Log.Lines);
        Assert.Equal((LogType.Error, "[Qalmarch.Game.UI.LocalizedAssets] Localisation table Data/Client/Localization.bytes announces -1 entries: it is read as empty"), (line.Type, line.Message));
    }

    [Fact]
    public void FormatArgumentsFillPlaceholdersOrAnswerArgsInvalidWithOneErrorLine()
    {
        // In a format string a doubled brace stands for a literal one, so {{{0}}} puts braces
        // around the argument: x gives {x}.
        UseTable(("UI/Two", "{0} из {1}", "{0} of {1}"), ("UI/Braces", "{{{0}}}", "{{{0}}}"));
        ServicesScope.Language = ELanguage.ENGLISH;

        Assert.Equal("3 of 5", LocalizedAssets.GetLocaleByKey("UI/Two", 3, 5));
        Assert.Equal("1.5 of ", LocalizedAssets.GetLocaleByKey("UI/Two", 1.5, null)); // invariant numbers; absent → ""
        Assert.Equal("{x}", LocalizedAssets.GetLocaleByKey("UI/Braces", "x"));
        // The fallback for a missing key is returned as it is, without an error about its
        // argument.
        Assert.Equal("UI/Nope_UNKNOWN", LocalizedAssets.GetLocaleByKey("UI/Nope", 1));
        Assert.Empty(scope.Log.Lines);

        // {1} has no argument here, so formatting throws; the lookup logs the exception and
        // answers with the suffix.
        Assert.Equal("UI/Two_ARGS_INVALID", LocalizedAssets.GetLocaleByKey("UI/Two", 3));
        var line = Assert.Single(scope.Log.Lines);
        Assert.Equal(LogType.Error, line.Type);
        Assert.StartsWith("[Qalmarch.Game.UI.LocalizedAssets] System.FormatException", line.Message, StringComparison.Ordinal);

        // The cast passes null as the argument array itself and not as one null argument. It
        // counts as invalid and adds a second error line.
        Assert.Equal("UI/Two_ARGS_INVALID", LocalizedAssets.GetLocaleByKey("UI/Two", (object?[]?)null));
        Assert.Equal(2, scope.Log.Lines.Count);
    }

    [Fact]
    public void ALanguageSwitchRaisesTheChangeAndTheLookupFollowsIt()
    {
        UseTable(("UI/Hello", "Привет", "Hello"));
        var setting = GlobalSettingsController.current.Language;
        var events = new List<string>();
        setting.onChanged += () => events.Add("changed");
        // The lookup inside the handler shows that the new language is already in force when the
        // event is raised.
        setting.onValueChanged += language => events.Add("value " + language + " " + LocalizedAssets.GetLocaleByKey("UI/Hello"));

        Assert.Equal(ELanguage.ENGLISH, setting.value);
        Assert.Equal("Hello", LocalizedAssets.GetLocaleByKey("UI/Hello"));

        setting.ChangeValue(ELanguage.RUSSIAN);
        // The order matters: onChanged is raised before onValueChanged.
        Assert.Equal(["changed", "value RUSSIAN Привет"], events);
        Assert.Equal("Привет", LocalizedAssets.Get("UI/Hello"));

        setting.ChangeValue(ELanguage.RUSSIAN); // the same value raises nothing
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void SaveWritesWhatLoadReadsAndCutsAnOlderLongerFile()
    {
        var file = Path.Combine(scope.Folder, LocalizedAssets.RESOURCE_PATH + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // 500 bytes are far more than the new table needs, so a save that did not cut the file
        // would leave old bytes behind and fail the comparison of the whole file.
        File.WriteAllBytes(file, new byte[500]);

        LocalizedAssets.Save([new LocaleEntry("k", "к", "k")]);

        Assert.Equal(LocaleBytes.Table(("k", "к", "k")), File.ReadAllBytes(file));
        Assert.Contains(scope.Log.Lines, l => l.Message == "[Qalmarch.Game.UI.LocalizedAssets] 1 values of LocaleEntry successfully saved into bytes-file");
    }
}
