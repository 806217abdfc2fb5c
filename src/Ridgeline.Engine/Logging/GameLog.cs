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
    private readonly object gate = new();
    private readonly List<string> recent = [];
    private StreamWriter? file;

    public GameLog(string? filePath = null, bool console = true)
    {
        Console = console;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (IOException)
            {
                file = null;
            }
            catch (UnauthorizedAccessException)
            {
                file = null;
            }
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

            file?.WriteLine(line);
        }

        if (Console && level >= MinimumConsoleLevel)
        {
            System.Console.Error.WriteLine(line);
        }
    }

    public bool Contains(string fragment) => Recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
