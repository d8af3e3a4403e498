using System.Globalization;
using System.Text;

namespace Qalmarch.Engine;

/// <summary>A key-value store of int, float and string preferences kept in one file.
/// <para>Keys and values are stored exactly as given. The file is replaced only whole: a save writes
/// a temporary file beside it, flushes it to disk and renames it over the old one, so a crash leaves
/// either the old or the new file, never half of one. A missing or unreadable file starts the store
/// empty with a warning, and nothing is written until a preference actually changes; an unreadable
/// file is then kept beside the new one with the suffix ".bad".</para>
/// <para>Safe to call from any thread.</para></summary>
public sealed class PreferenceStore
{
    // First line of the file; the number is the format version.
    private const string Header = "qalmarch-prefs 1";
    private const string Trailer = "end";

    /// <summary>The largest file read (4 MiB, thousands of times what the game stores). A larger one is
    /// treated as damaged: reading it whole could take the process's memory before a line is parsed.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool dirty;
    private bool keepBadFile;
    private bool saveFailureLogged;
    private bool autoSavePending;
    private Timer? autoSaveTimer;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading it at once.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>True while changes are waiting to be written.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>When set, a change is written by itself this long after the first unsaved change
    /// (on a worker thread), so a burst of changes costs one write. Null (the default) leaves saving
    /// to <see cref="Save"/>.</summary>
    public TimeSpan? AutoSaveDelay { get; set; }

    /// <summary>Raised after each successful write (on the thread that wrote).</summary>
    internal event Action? Saved;

    /// <summary>Called after the temporary file is complete and before it replaces the real one
    /// (tests use it to stand for a crash at the worst moment).</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>Stores the text as given; a null text is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            Changed();
        }
    }

    /// <summary>The keys in ordinal order (for tools and tests).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Writes pending changes to the file. Nothing is written when nothing changed since the
    /// last load or save. Failures (a full disk, a read-only folder) reach the caller and the
    /// changes stay pending.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (!dirty) return;
            WriteFile();
            dirty = false;
            saveFailureLogged = false;
        }
        Saved?.Invoke();
    }

    /// <summary>Like <see cref="Save"/>, but a failure is logged (once until a save succeeds) instead
    /// of thrown, for callers such as the end of a frame that must not stop. Returns whether the
    /// store is now saved.</summary>
    public bool TrySave()
    {
        lock (gate)
        {
            try
            {
                Save();
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!saveFailureLogged)
                {
                    saveFailureLogged = true;
                    Debug.LogError("Preferences could not be saved to " + FilePath + ": " + ex.Message);
                }
                return false;
            }
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            entries[key] = entry;
            Changed();
        }
    }

    // Called with the lock held.
    private void Changed()
    {
        dirty = true;
        if (AutoSaveDelay is not { } delay || autoSavePending) return;
        autoSavePending = true;
        autoSaveTimer ??= new Timer(_ => AutoSave());
        autoSaveTimer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void AutoSave()
    {
        lock (gate) autoSavePending = false;
        TrySave();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            var read = FileBytes.ReadAtMost(FilePath, MaxFileBytes);
            if (read is null)
            {
                StartEmptyFromBadFile("is damaged: larger than " + MaxFileBytes + " bytes");
                return;
            }
            bytes = read;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            Debug.LogWarning("No preferences file at " + FilePath + "; starting with no preferences.");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            StartEmptyFromBadFile("cannot be read: " + ex.Message);
            return;
        }

        try
        {
            foreach (var (key, entry) in Parse(bytes)) entries[key] = entry;
        }
        catch (FormatException ex)
        {
            entries.Clear();
            StartEmptyFromBadFile("is damaged: " + ex.Message);
        }
    }

    private void StartEmptyFromBadFile(string reason)
    {
        keepBadFile = true;
        Debug.LogWarning("Preferences file " + FilePath + " " + reason +
                         "; starting with no preferences. The file is left as it is until a preference changes.");
    }

    private void WriteFile()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        CreateFolder(folder);

        if (keepBadFile)
        {
            // The unreadable file may still hold something a person wants back. It is moved, not
            // copied: the new file replaces it next anyway, and a damaged file can be very large.
            try
            {
                if (File.Exists(FilePath)) File.Move(FilePath, FilePath + ".bad", overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Could not keep the unreadable preferences file as " + FilePath + ".bad: " + ex.Message);
            }
            keepBadFile = false;
        }

        var bytes = Serialise();
        var temp = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." +
                   Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the real file is untouched.
        }
    }

    // File layout (UTF-8, lines end with '\n'):
    //   qalmarch-prefs 1
    //   <kind>\t<key>\t<value>      kind: i (int32), f (float32, round-trip text), s (text)
    //   end\t<number of entries>
    // Keys and text values escape '\\', tab, line feed and carriage return as \\ \t \n \r.
    // The trailer makes a cut-off file detectable as damaged.
    private byte[] Serialise()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        var keys = entries.Keys.Order(StringComparer.Ordinal).ToList();
        foreach (var key in keys)
        {
            var e = entries[key];
            switch (e.Kind)
            {
                case EntryKind.Int:
                    text.Append("i\t").Append(Escape(key)).Append('\t').Append(e.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case EntryKind.Float:
                    text.Append("f\t").Append(Escape(key)).Append('\t').Append(e.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("s\t").Append(Escape(key)).Append('\t').Append(Escape(e.StringValue!));
                    break;
            }
            text.Append('\n');
        }
        text.Append(Trailer).Append('\t').Append(keys.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    private static List<(string Key, Entry Entry)> Parse(byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("not UTF-8 text");
        }

        var lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != Header) throw new FormatException("unknown header");
        if (lines[^1].Length != 0) throw new FormatException("the last line is cut off");

        var result = new List<(string, Entry)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            var parts = line.Split('\t');
            if (parts.Length == 2 && parts[0] == Trailer)
            {
                if (i != lines.Length - 2) throw new FormatException("text after the end line");
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count != result.Count)
                    throw new FormatException("entry count does not match");
                return result;
            }
            if (parts.Length != 3) throw new FormatException("line " + (i + 1) + " is not an entry");
            var key = Unescape(parts[1]);
            if (!seen.Add(key)) throw new FormatException("key repeated on line " + (i + 1));
            Entry entry = parts[0] switch
            {
                "i" when int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
                    => new Entry(EntryKind.Int, v, 0f, null),
                "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    => new Entry(EntryKind.Float, 0, f, null),
                "s" => new Entry(EntryKind.String, 0, 0f, Unescape(parts[2])),
                _ => throw new FormatException("line " + (i + 1) + " has a bad kind or value"),
            };
            result.Add((key, entry));
        }
        throw new FormatException("the end line is missing");
    }

    private static string Escape(string value)
    {
        if (value.AsSpan().IndexOfAny("\\\t\n\r") < 0) return value;
        var b = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\': b.Append("\\\\"); break;
                case '\t': b.Append("\\t"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                default: b.Append(c); break;
            }
        }
        return b.ToString();
    }

    private static string Unescape(string value)
    {
        if (!value.Contains('\\', StringComparison.Ordinal)) return value;
        var b = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c != '\\')
            {
                b.Append(c);
                continue;
            }
            if (++i == value.Length) throw new FormatException("dangling escape");
            b.Append(value[i] switch
            {
                '\\' => '\\',
                't' => '\t',
                'n' => '\n',
                'r' => '\r',
                _ => throw new FormatException("unknown escape \\" + value[i]),
            });
        }
        return b.ToString();
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int IntValue, float FloatValue, string? StringValue)
    {
        // Bitwise float comparison: NaN equals NaN, and 0 and -0 are different values to store.
        public bool SameAs(Entry other) =>
            Kind == other.Kind && IntValue == other.IntValue &&
            BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue) &&
            string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);
    }
}
