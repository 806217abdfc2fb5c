using Ridgeline.Engine.Files;

namespace Ridgeline.Engine.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The one logger: console, an optional file, and an in-memory tail that tests read.</summary>
public sealed class GameLog : IDisposable
{
    /// <summary>A few thousand deals' worth of lines.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly object gate = new();
    private readonly List<string> recent = [];
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private StreamWriter? file;
    private long fileBytes;

    /// <param name="filePath">the log file; when it reaches <paramref name="maxFileBytes"/> it becomes
    /// "<c>name.1</c>" (replacing the older copy) and a new file is started.</param>
    public GameLog(string? filePath = null, bool console = true, long maxFileBytes = DefaultMaxFileBytes)
    {
        Console = console;
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        if (filePath is not null)
        {
            OpenFile();
        }
    }

    /// <summary>A logger that keeps lines in memory only.</summary>
    public static GameLog Memory() => new(null, console: false);

    public bool Console { get; set; }

    public LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant()[..4]} {message}";
        lock (gate)
        {
            recent.Add(message);
            if (recent.Count > 500)
            {
                recent.RemoveRange(0, 100);
            }

            if (file is not null)
            {
                file.WriteLine(line);
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (fileBytes >= maxFileBytes)
                {
                    file.Dispose();
                    OpenFile();
                }
            }
        }

        if (Console && level >= MinimumConsoleLevel)
        {
            System.Console.Error.WriteLine(line);
        }
    }

    public bool Contains(string fragment) => Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    private void OpenFile()
    {
        file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath!))!);
            if (!StoredFile.IsRegularOrMissing(filePath!))
            {
                // Opening a pipe to write would wait for a reader for ever; it is moved out of the way instead.
                _ = AtomicFile.TrySetAside(filePath!, DateTime.Now);
            }

            var info = new FileInfo(filePath!);
            if (info.Exists && info.Length >= maxFileBytes)
            {
                File.Move(filePath!, filePath + ".1", overwrite: true);
            }

            var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
