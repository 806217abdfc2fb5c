using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game's start-up and memory are measured against: a bare raylib window that opens, draws a
// rectangle and closes, timed the way the game's --benchmark times itself.
var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 60;
var output = args.Length > 1 ? args[1] : null;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "floor");
double? firstFrameMs = null;
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.DrawRectangle(540, 260, 200, 200, Color.Gold);
    Raylib.EndDrawing();
    if (firstFrameMs is null)
    {
        using var self = Process.GetCurrentProcess();
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}

Raylib.CloseWindow();
using var process = Process.GetCurrentProcess();
process.Refresh();
var json = string.Create(
    CultureInfo.InvariantCulture,
    $"{{\"startupToFirstFrameMs\":{firstFrameMs ?? 0:F1},\"peakWorkingSetMB\":{process.PeakWorkingSet64 / 1048576.0:F1}}}");
if (output is null)
{
    Console.WriteLine(json);
}
else
{
    File.WriteAllText(output, json);
}
