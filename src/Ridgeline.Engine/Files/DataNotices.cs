namespace Ridgeline.Engine.Files;

/// <summary>
/// Messages for the player about the data folder: a damaged file set aside, progress that cannot be saved.
/// Each screen that shows notices takes the ones it has not shown yet, so each shows once per screen.
/// </summary>
public sealed class DataNotices
{
    public const string CannotSave = "The data folder cannot be written, so your progress will not be saved.";

    /// <summary>
    /// The notice for a file that could not be written. A folder standing at the file's path is named: the data
    /// folder itself may well be writable, and the player has to move that folder away.
    /// </summary>
    public static string CannotWrite(string path) =>
        Directory.Exists(path)
            ? $"A folder named \"{Path.GetFileName(path)}\" in the data folder is in the way of a game file, so progress will not be saved."
            : CannotSave;

    private readonly object gate = new();
    private readonly List<string> messages = [];
    private readonly Dictionary<string, int> shown = new(StringComparer.Ordinal);

    public IReadOnlyList<string> All
    {
        get
        {
            lock (gate)
            {
                return messages.ToArray();
            }
        }
    }

    /// <summary>Adds a message unless the same one is already there.</summary>
    public void Add(string message)
    {
        lock (gate)
        {
            if (!messages.Contains(message))
            {
                messages.Add(message);
            }
        }
    }

    /// <summary>The messages this viewer has not shown yet, one a line; null when there are none.</summary>
    public string? TakeNew(string viewer)
    {
        lock (gate)
        {
            var from = shown.GetValueOrDefault(viewer);
            shown[viewer] = messages.Count;
            return from < messages.Count ? string.Join("\n", messages.Skip(from)) : null;
        }
    }
}
