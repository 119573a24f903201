using System.Globalization;
using System.Text;
using System.Text.Json;

namespace DrivingExam.Engine.Runtime;

/// <summary>One entry of the event log: game time, kind and the fields of that kind.</summary>
public sealed record GameEvent(double T, string Kind, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    public object? this[string field]
    {
        get
        {
            foreach (var kv in Fields) if (kv.Key == field) return kv.Value;
            return null;
        }
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(T, 4));
            w.WriteString("kind", Kind);
            foreach (var (key, value) in Fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f: w.WriteNumber(key, Math.Round((double)f, 5)); break;
                    case double d: w.WriteNumber(key, d); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// What happened in a run, each entry stamped with game time: scene loads, host commands, settings writes, probes,
/// log lines, errors, and whatever kinds the game adds through <see cref="Add"/>. Kept in memory for tests,
/// optionally written as JSON lines.
/// </summary>
public sealed class EventLog
{
    readonly List<GameEvent> entries = new();
    readonly Func<double> clock;
    TextWriter? sink;

    internal EventLog(Func<double> clock) => this.clock = clock;

    public IReadOnlyList<GameEvent> Entries => entries;

    /// <summary>Raised for every entry (the desktop mirrors log lines to the console).</summary>
    public event Action<GameEvent>? Written;

    /// <summary>Keep at most this many entries in memory; long free drives must not grow without bound.</summary>
    public int MemoryLimit { get; set; } = 100_000;

    /// <summary>Where the entries are written as JSON lines; null once writing failed.</summary>
    public TextWriter? Output => sink;

    /// <summary>
    /// Writes the entries kept so far to <paramref name="writer"/>, then every new one, so warnings from before the
    /// outputs were attached (a damaged settings file) are in the file too.
    /// </summary>
    public void WriteTo(TextWriter? writer)
    {
        sink = writer;
        // A failing output adds its warning to the entries; those kept before are the ones to write.
        int kept = entries.Count;
        for (int i = 0; i < kept && TryWrite(entries[i]); i++) { }
    }

    public void Add(string kind, params (string Key, object? Value)[] fields)
    {
        var list = new KeyValuePair<string, object?>[fields.Length];
        for (int i = 0; i < fields.Length; i++) list[i] = new(fields[i].Key, fields[i].Value);
        var e = new GameEvent(clock(), kind, list);
        if (entries.Count >= MemoryLimit) entries.RemoveRange(0, MemoryLimit / 10);
        entries.Add(e);
        TryWrite(e);
        Written?.Invoke(e);
    }

    /// <summary>
    /// Writes one entry to the output. An output that fails (a full disk, a closed pipe) is dropped with one warning
    /// entry; the run and the log in memory go on without it.
    /// </summary>
    bool TryWrite(GameEvent e)
    {
        if (sink == null) return false;
        try
        {
            sink.WriteLine(e.ToJson());
            sink.Flush();
            return true;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            sink = null;
            Info($"warning: the event log could not be written ({ex.Message}); going on without it");
            return false;
        }
    }

    public void Info(string text) => Add("log", ("text", text));
    public void Error(string text) => Add("error", ("text", text));
    public void Scene(string name) => Add("scene", ("name", name));
    public void Host(string command) => Add("host", ("command", command));
    public void Setting(string key, int value) => Add("setting", ("key", key), ("value", value));
    public void Probe(string target, object? value) => Add("probe", ("target", target), ("value", value));
    public void Timeout(string condition) => Add("timeout", ("condition", condition));

    public IEnumerable<GameEvent> OfKind(string kind) => entries.Where(e => e.Kind == kind);
}
