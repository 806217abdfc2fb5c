using System.Diagnostics;
using System.Text.Json;

namespace Ridgeline.Desktop.Host;

/// <summary>Collects start-up and per-frame timings for --benchmark and writes them as JSON on exit.</summary>
public sealed class BenchmarkRecorder
{
    private readonly List<double> update = new(20_000);
    private readonly List<double> draw = new(20_000);
    private readonly List<double> frame = new(20_000);
    private readonly List<double> drawAllocated = new(20_000);
    private readonly List<double> warm = new(20_000);
    // Only the few frames that built pictures, by frame number.
    private readonly Dictionary<int, string> built = [];
    private readonly long mainEntered;
    private double? firstFrameSinceProcessStart;
    private double? firstFrameSinceMain;
    private readonly SortedDictionary<int, double> firstFrameOfScene = [];

    // The first 300 frames of each deal table (about the deal and its opening flips at 60 fps), the busiest stretch.
    private readonly List<double> dealOpeningCpu = new(2_000);
    private int dealFrames;
    private int lastScene = -1;

    public BenchmarkRecorder(long mainEnteredTimestamp)
    {
        mainEntered = mainEnteredTimestamp;
    }

    public string? Note { get; set; }

    public int NodeCount { get; set; }

    /// <summary>Pictures drawn on first use, with how long each took (they land in the first frames).</summary>
    public IReadOnlyList<(string Group, double Milliseconds)> ArtBuilds { get; set; } = [];

    /// <summary>Call right after the first frame has been presented.</summary>
    public void FirstFrameShown()
    {
        if (firstFrameSinceMain is not null)
        {
            return;
        }

        firstFrameSinceMain = Stopwatch.GetElapsedTime(mainEntered).TotalMilliseconds;
        using var self = Process.GetCurrentProcess();
        firstFrameSinceProcessStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Notes which scene the frame just presented showed.</summary>
    public void SceneShown(int buildIndex, double updateMs, double drawMs)
    {
        if (!firstFrameOfScene.ContainsKey(buildIndex))
        {
            using var self = Process.GetCurrentProcess();
            firstFrameOfScene[buildIndex] = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }

        if (buildIndex != lastScene)
        {
            dealFrames = 0;
            lastScene = buildIndex;
        }

        if (buildIndex == 1 && dealFrames++ < 300)
        {
            dealOpeningCpu.Add(updateMs + drawMs);
        }
    }

    // Game time of each frame, for the optional per-frame log that a measurement of one moment reads.
    private readonly List<double> clock = new(20_000);

    /// <summary>Environment variable naming a CSV file for every frame's game time, update, drawing, whole-frame and picture-building milliseconds, and the pictures built.</summary>
    public const string FrameLogVariable = "RIDGELINE_BENCHMARK_FRAMES";

    /// <param name="warmMs">Time spent building pictures ahead of use, part of <paramref name="frameMs"/>.</param>
    /// <param name="builtPictures">The pictures built in this frame, each with its milliseconds, so a slow frame names its cause.</param>
    public void AddFrame(double updateMs, double drawMs, double frameMs, long drawAllocatedBytes, double clockSeconds = double.NaN, double warmMs = 0, string builtPictures = "")
    {
        if (builtPictures.Length > 0)
        {
            built[frame.Count] = builtPictures;
        }
        warm.Add(warmMs);
        clock.Add(clockSeconds);
        drawAllocated.Add(drawAllocatedBytes);
        update.Add(updateMs);
        draw.Add(drawMs);
        frame.Add(frameMs);
    }

    public void Write(string path)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        WriteNumber(json, "startupToFirstFrameMs", firstFrameSinceProcessStart);
        WriteNumber(json, "mainToFirstFrameMs", firstFrameSinceMain);
        json.WriteNumber("frames", frame.Count);
        json.WriteStartObject("firstFrameOfSceneMs");
        foreach (var (scene, ms) in firstFrameOfScene)
        {
            json.WriteNumber(scene.ToString(System.Globalization.CultureInfo.InvariantCulture), Math.Round(ms, 1));
        }

        json.WriteEndObject();
        WriteSeries(json, "dealOpeningCpuMs", dealOpeningCpu);
        json.WriteNumber("nodesDrawnLastFrame", NodeCount);
        WriteSeries(json, "updateMs", update);
        WriteSeries(json, "drawMs", draw);
        WriteSeries(json, "frameMs", frame);
        WriteSeries(json, "drawAllocatedBytes", drawAllocated);
        json.WriteStartObject("artBuildMs");
        foreach (var (group, ms) in ArtBuilds)
        {
            json.WriteNumber(group, Math.Round(ms, 1));
        }

        json.WriteEndObject();
        json.WriteNumber("peakWorkingSetMB", Math.Round(self.PeakWorkingSet64 / 1048576.0, 1));
        json.WriteNumber("managedHeapMB", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1));
        json.WriteNumber("gen0Collections", GC.CollectionCount(0));
        if (Note is not null)
        {
            json.WriteString("note", Note);
        }

        json.WriteEndObject();
        json.Flush();
        WriteFrameLog();
    }

    private void WriteFrameLog()
    {
        if (Environment.GetEnvironmentVariable(FrameLogVariable) is not { Length: > 0 } path)
        {
            return;
        }

        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var lines = new List<string>(frame.Count + 1) { "clock,updateMs,drawMs,frameMs,warmMs,built" };
        for (var i = 0; i < frame.Count; i++)
        {
            lines.Add(string.Create(inv, $"{clock[i]:0.###},{update[i]:0.###},{draw[i]:0.###},{frame[i]:0.###},{warm[i]:0.###},{built.GetValueOrDefault(i, "")}"));
        }

        File.WriteAllLines(path, lines);
    }

    /// <summary>Median, 95th percentile, mean and maximum of a series, skipping the first frames (warm-up).</summary>
    internal static (double Median, double P95, double Mean, double Max) Summarise(IReadOnlyList<double> values, int skip)
    {
        var sorted = values.Skip(Math.Min(skip, Math.Max(0, values.Count - 1))).Order().ToArray();
        if (sorted.Length == 0)
        {
            return (0, 0, 0, 0);
        }

        static double At(double[] s, double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return (At(sorted, 0.5), At(sorted, 0.95), sorted.Average(), sorted[^1]);
    }

    private static void WriteNumber(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, Math.Round(v, 1));
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void WriteSeries(Utf8JsonWriter json, string name, List<double> values)
    {
        var (median, p95, mean, max) = Summarise(values, skip: 10);
        json.WriteStartObject(name);
        json.WriteNumber("median", Math.Round(median, 3));
        json.WriteNumber("p95", Math.Round(p95, 3));
        json.WriteNumber("mean", Math.Round(mean, 3));
        json.WriteNumber("max", Math.Round(max, 3));
        json.WriteEndObject();
    }
}
