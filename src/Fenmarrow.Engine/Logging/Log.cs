using System.Text;

namespace Fenmarrow.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>Receives engine log lines.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>Plain-text log lines to the console.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(LogFormat.Line(entry));
    }
}

/// <summary>
/// Appends log lines to a file, flushing each one so a crash keeps everything said before it. A file that can no
/// longer be written (a full disk, a removed drive) is said once on the console; writing and closing it never throw.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;
    readonly TextWriter _complaints;
    bool _failing;
    bool _disposed;
    public string Path { get; }

    /// <summary>Why the last line could not be written; null while writing works.</summary>
    public string? WriteError { get; private set; }

    public FileLogSink(string path, TextWriter? complaints = null)
    {
        Path = path;
        _complaints = complaints ?? Console.Error;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (_writer)
        {
            if (_disposed) return;
            try
            {
                _writer.WriteLine(LogFormat.Line(entry));
                if (_failing) { _failing = false; WriteError = null; }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                WriteError = ex.Message;
                if (_failing) return;
                _failing = true;
                try { _complaints.WriteLine($"The log file {Path} can't be written ({ex.Message}); log lines go to the console only."); } catch { }
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            if (_disposed) return;
            _disposed = true;
            // closing flushes what a full disk refused; the stream is closed all the same
            try { _writer.Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { WriteError = ex.Message; }
        }
    }
}

/// <summary>Keeps log lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);
}

static class LogFormat
{
    public static string Line(in LogEntry e)
    {
        string tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return $"[{e.RealTime,9:F3}] {tag} {e.Message}";
    }
}

/// <summary>A set of sinks; each engine host has one.</summary>
public sealed class Logger
{
    readonly List<ILogSink> _sinks = new();
    readonly Func<double> _realTime;

    public Logger(Func<double>? realTime = null) { _realTime = realTime ?? (() => 0); }

    public void AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_sinks) _sinks.Remove(sink); }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _realTime());
        ILogSink[] sinks;
        lock (_sinks) sinks = _sinks.ToArray();
        foreach (var s in sinks)
        {
            try { s.Write(entry); } catch { /* a broken sink must not take the game down */ }
        }
    }
}

/// <summary>The engine log: plain text, in English, to the console and the log file.</summary>
public static class Log
{
    static readonly Logger Fallback = CreateFallback();

    static Logger CreateFallback()
    {
        var l = new Logger();
        l.AddSink(new ConsoleLogSink());
        return l;
    }

    static Logger Current => EngineHost.CurrentOrNull?.Logger ?? Fallback;

    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    /// <summary>Writes an exception with its stack trace as an error line.</summary>
    public static void Exception(Exception ex, string? context = null) =>
        Current.Write(LogLevel.Error, (context != null ? context + ": " : "") + ex);
}
