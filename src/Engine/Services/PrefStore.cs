using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>
/// The persistent store of 32-bit integers and floats by text key. Every read names the value to
/// use when the key is absent. A write is visible at once and reaches the disk before the end of
/// the frame in which it happened: a temporary file is written, flushed and renamed over the old
/// one, and the folder flushed after it, so neither a crash nor a power cut leaves a torn or an
/// older file. What the player must know (a file that could not be read, progress that could
/// not be saved) goes to the debug log and to the console, and stays readable here for the window.
/// </summary>
public sealed class PrefStore : IDisposable
{
    /// <summary>The name of the values file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The name of the file whose lock marks the data folder as in use.</summary>
    public const string LockFileName = "game.lock";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> mismatchesLogged = new(StringComparer.Ordinal);
    private readonly string? directory;
    private readonly DebugLog? log;
    private readonly TextWriter? console;
    private FileStream? lockFile;

    private PrefStore(string? directory, DebugLog? log, TextWriter? console)
    {
        this.directory = directory;
        this.log = log;
        this.console = console;
    }

    /// <summary>True when a write has not reached the disk yet.</summary>
    public bool Dirty { get; private set; }

    /// <summary>The file the values live in, or null for a store that keeps them in memory only.</summary>
    public string? FilePath => directory is null ? null : Path.Combine(directory, FileName);

    /// <summary>The unreadable file this store found and moved aside when it opened, or null.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>Why the values in memory could not be written to the disk, while that lasts; null once a write succeeds.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>A store without a file (tests, tools).</summary>
    /// <param name="log">where a value read as the other type than it holds is reported, or null.</param>
    public static PrefStore InMemory(DebugLog? log = null) => new(null, log, null);

    /// <summary>
    /// Opens the store in a data folder, holding that folder's lock for the life of the store.
    /// An unreadable file is moved aside under a dated name and the store starts empty; the
    /// log and the console say so.
    /// </summary>
    /// <param name="directory">the data folder.</param>
    /// <param name="log">the debug log.</param>
    /// <param name="console">where the player reads what went wrong with the saved progress (standard error), or null.</param>
    /// <exception cref="ProfileInUseException">another open store (in this or another process) holds the folder.</exception>
    /// <exception cref="DataFolderException">the folder cannot be created or written, or its values file is not a file.</exception>
    public static PrefStore Open(string directory, DebugLog log, TextWriter? console = null)
    {
        var store = new PrefStore(directory, log, console);
        store.lockFile = AcquireLock(directory);
        try
        {
            ProbeWritable(directory);
            store.Load();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>The integer stored under the key; <paramref name="absent"/> when it is absent or holds a float.</summary>
    public int GetInt(string key, int absent) => ints.TryGetValue(key, out var v) ? v : absent;

    /// <summary>The float stored under the key; <paramref name="absent"/> when it is absent or holds an integer.</summary>
    public float GetFloat(string key, float absent) => floats.TryGetValue(key, out var v) ? v : absent;

    /// <summary>
    /// The read of a key known to hold an integer (the game's catalogue of keys): as
    /// <see cref="GetInt"/>, but a float found there that is a whole number is stored anew as
    /// that integer, and any other float reads as absent. Either way the log says so, so a value
    /// of the wrong type is never lost without a word.
    /// </summary>
    public int GetIntConverting(string key, int absent)
    {
        if (ints.TryGetValue(key, out var v))
            return v;
        if (!floats.TryGetValue(key, out var f))
            return absent;
        if (float.IsInteger(f) && f >= int.MinValue && f < -(float)int.MinValue)
        {
            SetInt(key, (int)f);
            log?.Write(string.Create(CultureInfo.InvariantCulture, $"prefs: \"{key}\" held the float {f:R} where a whole number is read; stored it as the integer {(int)f}"));
            return (int)f;
        }
        return Mismatch(key, $"the float {f.ToString("R", CultureInfo.InvariantCulture)}", "a whole number", absent);
    }

    /// <summary>
    /// The read of a key known to hold a float: as <see cref="GetFloat"/>, but an integer found
    /// there that a float holds exactly is stored anew as that float; any other reads as absent.
    /// The log says which.
    /// </summary>
    public float GetFloatConverting(string key, float absent)
    {
        if (floats.TryGetValue(key, out var v))
            return v;
        if (!ints.TryGetValue(key, out var i))
            return absent;
        if ((long)(float)i == i)
        {
            SetFloat(key, i);
            log?.Write(string.Create(CultureInfo.InvariantCulture, $"prefs: \"{key}\" held the integer {i} where a float is read; stored it as the float {(float)i:R}"));
            return i;
        }
        return Mismatch(key, $"the integer {i.ToString(CultureInfo.InvariantCulture)}", "a float", absent);
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>True when the key holds an integer (not a float, not absent).</summary>
    public bool HoldsInt(string key) => ints.ContainsKey(key);

    /// <summary>True when the key holds a float (not an integer, not absent).</summary>
    public bool HoldsFloat(string key) => floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasFloat = floats.Remove(key);
        if (!wasFloat && ints.TryGetValue(key, out var old) && old == value)
            return;
        ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var wasInt = ints.Remove(key);
        if (!wasInt && floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        floats[key] = value;
        Dirty = true;
    }

    /// <summary>Every stored key with its value, integers first, sorted by key.</summary>
    public IEnumerable<(string Key, object Value)> Entries() =>
        ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, (object)p.Value))
            .Concat(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, (object)p.Value)));

    /// <summary>
    /// Writes the values to disk when something changed since the last write. A write that fails
    /// keeps the values in memory and dirty, so the next call tries again; the first failure of a
    /// run of them is told (log and console) and stays in <see cref="SaveProblem"/> until a write
    /// succeeds.
    /// </summary>
    public void FlushIfDirty(DebugLog log)
    {
        if (!Dirty)
            return;
        if (directory is null)
        {
            Dirty = false;
            return;
        }
        // A closed store no longer holds the folder: another game may own the file by now.
        if (lockFile is null)
            return;
        try
        {
            WriteAtomically(directory, Serialize());
            Dirty = false;
            if (SaveProblem is not null)
                Tell(log, $"progress saved again in {directory}");
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept dirty: the next frame tries again, and the values stay in memory meanwhile.
            if (SaveProblem is not null)
                return;
            SaveProblem = IsDiskFull(e)
                ? $"progress could not be saved: no space left in {directory}"
                : $"progress could not be saved in {directory}: {e.Message}";
            Tell(log, SaveProblem);
        }
    }

    /// <summary>Releases the folder's lock; values not yet flushed are not written any more.</summary>
    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }

    internal string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // JSON has no infinity or NaN; they are kept as strings so the file stays readable.
                if (float.IsFinite(v))
                    w.WriteNumber(k, v);
                else
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Load()
    {
        var path = Path.Combine(directory!, FileName);
        // Progress that can never be written is refused at the start, as an unwritable folder is.
        if (Directory.Exists(path))
            throw new DataFolderException(directory!, $"{FileName} is a folder, not a file", null);
        if (!File.Exists(path))
            return;
        // Anything else that is not a plain file (a named pipe would hold the start forever) is
        // never opened.
        if (!FileSystemFacts.IsRegularFile(path))
            throw new DataFolderException(directory!, $"{FileName} is not a regular file", null);
        try
        {
            var bytes = File.ReadAllBytes(path);
            // Editors may start a UTF-8 file with a byte order mark; the JSON after it is what counts.
            var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("ints", out var i))
            {
                foreach (var p in i.EnumerateObject())
                    ints[p.Name] = p.Value.GetInt32();
            }
            if (root.TryGetProperty("floats", out var f))
            {
                foreach (var p in f.EnumerateObject())
                    floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            KeptAside = SetAside(path);
            Tell(log!, $"{FileName} could not be read ({e.Message}); kept it as {KeptAside} and started from defaults");
        }
    }

    /// <summary>A line for the player: in the debug log, and on the console when there is one.</summary>
    private void Tell(DebugLog to, string text)
    {
        to.Write($"depotrun: {text}");
        console?.WriteLine($"depotrun: {text}");
    }

    private T Mismatch<T>(string key, string held, string wanted, T absent)
    {
        // Logged once: the readers of a key may ask for it every frame.
        if (mismatchesLogged.Add(key))
            log?.Write(string.Create(CultureInfo.InvariantCulture, $"prefs: \"{key}\" holds {held} where {wanted} is read; it reads as {absent} until it is written again"));
        return absent;
    }

    // ENOSPC on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>Moves an unreadable file to a dated name that no earlier unreadable file holds.</summary>
    private static string SetAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, $"prefs.unreadable-{stamp}.json");
        for (var n = 2; File.Exists(aside); n++)
            aside = Path.Combine(folder, $"prefs.unreadable-{stamp}-{n}.json");
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting from defaults would overwrite the player's file at the first write.
            throw new DataFolderException(folder, $"{FileName} is unreadable and cannot be moved aside ({e.Message})", e);
        }
        return aside;
    }

    private static void WriteAtomically(string directory, string text)
    {
        var path = Path.Combine(directory, FileName);
        var temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file would only take more of a full disk.
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // What blocks it (a folder of that name) is reported by the write itself.
            }
            throw;
        }
        FileSystemFacts.SyncFolder(directory);
    }

    private static void ProbeWritable(string directory)
    {
        var probe = Path.Combine(directory, FileName + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(directory, "cannot write files there", e);
        }
    }

    private static FileStream AcquireLock(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(directory, "cannot create it", e);
        }
        var path = Path.Combine(directory, LockFileName);
        try
        {
            // The lock is the open file itself: the system releases it when the process ends,
            // however it ends, so a crash never leaves a lock behind.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(directory, "cannot write files there", e);
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            throw new ProfileInUseException(directory, e);
        }
        catch (IOException e)
        {
            throw new DataFolderException(directory, "cannot write files there", e);
        }
    }

    // EWOULDBLOCK from the advisory lock on Unix, ERROR_SHARING_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);
}

/// <summary>Another running game uses the same data folder.</summary>
public sealed class ProfileInUseException(string directory, Exception inner)
    : IOException($"another DepotRun is already running with the data folder {directory}; close it first (or start with --profile DIR)", inner);

/// <summary>The data folder cannot be created or written.</summary>
public sealed class DataFolderException(string directory, string problem, Exception? inner)
    : IOException($"the data folder {directory} is not usable: {problem}; check its permissions and free space (or start with --profile DIR)", inner);
