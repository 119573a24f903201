using System.Text.Json;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Storage;

/// <summary>
/// Persistent integers by key. Absent keys read 0. Every write goes to disk at once through a temporary file
/// renamed over the old one, so a crash never leaves half a file. A damaged file is moved aside to "NAME.bad"
/// and the game starts with an empty store; so is a file larger than <see cref="MaxFileBytes"/>, which no game
/// writes. The path must be a regular file or absent: the caller refuses a device, a pipe or a folder, which moving
/// aside and replacing would damage.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is damaged; a few hundred keys take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly List<string> pendingWarnings = new();
    EventLog? log;

    SettingsStore(string? path) => Path = path;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? Path { get; }

    public static SettingsStore InMemory() => new(null);

    /// <summary>The player's own file: $XDG_CONFIG_HOME (or ~/.config) / <paramref name="appFolder"/> / settings.json; %APPDATA% on Windows.</summary>
    public static string DefaultPath(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return System.IO.Path.Combine(root, appFolder, FileName);
    }

    /// <summary>Opens the store at a path, reading what is there. Never throws for a damaged or unreadable file.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(System.IO.Path.GetFullPath(path));
        store.Load();
        return store;
    }

    internal void AttachLog(EventLog eventLog)
    {
        log = eventLog;
        foreach (var w in pendingWarnings) log.Info(w);
        pendingWarnings.Clear();
    }

    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        bool changed = !values.TryGetValue(key, out var old) || old != value;
        values[key] = value;
        log?.Setting(key, value);
        if (changed) Save();
    }

    /// <summary>Clears every key.</summary>
    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    void Warn(string text)
    {
        if (log != null) log.Info(text);
        else pendingWarnings.Add(text);
    }

    void Load()
    {
        if (Path == null || !File.Exists(Path)) return;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(Path, MaxFileBytes);
            var data = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes)
                       ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in data) values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var bad = Path + ".bad";
            try
            {
                File.Move(Path, bad, overwrite: true);
                Warn($"warning: settings file {Path} could not be read ({ex.Message}); moved to {bad}, starting empty");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Warn($"warning: settings file {Path} could not be read ({ex.Message}) nor moved aside ({moveError.Message}); starting empty");
            }
        }
    }

    void Save()
    {
        if (Path == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temp = Path + ".tmp";
            var sorted = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, sorted, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game goes on with its values in memory; the player hears of it in the log.
            Warn($"warning: settings could not be written to {Path}: {ex.Message}");
        }
    }
}
