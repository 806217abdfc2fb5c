/*
 * Takes the desktop program from its options to an exit code. Run settles the data folder, opens
 * the window and joins the renderer, audio, preferences and platform services to one GameRuntime;
 * StartGame then picks the first scene, and Loop repeats frames until the window, a signal, the
 * game, a script or a finished screenshot ends it. The order of setup matters: the log lives in
 * the data folder, and drawing objects come after the window. Teardown sits in a finally block, so
 * it also runs when a frame throws.
 */
using System.Diagnostics;
using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Desktop.Host.Script;
using Ridgeline.Desktop.Text;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// The window and its loop: input, one game frame, drawing, then any screenshot the run asked for.
/// Interactive runs feed the game real time; scripted and screenshot runs a fixed 1/60 s per frame.
/// </summary>
public sealed class GameHost
{
    /// <summary>
    /// Run returns these as its result. An error inside the game gives none of them, because it is
    /// logged and thrown again.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitWindowFailed = 1;
    public const int ExitUsage = 2;

    private const double FixedStep = 1.0 / 60.0;
    /// <summary>
    /// The longest step the game is given for one real frame, so a stall does not make it leap
    /// ahead.
    /// </summary>
    private const double MaxStep = 0.1;

    private static readonly Color BarColor = new(8, 10, 14, 255);
    private static readonly Color CanvasColor = new(16, 40, 30, 255);

    private readonly HostOptions options;
    /// <summary>
    /// Used only by the benchmark recorder, as the moment its timing starts from.
    /// </summary>
    private readonly long mainEntered;

    public GameHost(HostOptions options, long mainEnteredTimestamp)
    {
        this.options = options;
        mainEntered = mainEnteredTimestamp;
    }

    public int Run()
    {
        List<ScriptCommand>? script = null;
        string[]? scriptLines = null;
        if (options.ScriptFile is { } scriptFile)
        {
            // Checked before a folder, log or window is opened, so a mistyped path ends the run at
            // once. The lines are only read here; parsing waits for the log, which receives the
            // parser's warnings.
            if (!File.Exists(scriptFile))
            {
                Console.Error.WriteLine($"Ridgeline: the script file \"{scriptFile}\" does not exist.");
                return ExitUsage;
            }

            scriptLines = File.ReadAllLines(scriptFile);
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Names the folder in the order option, environment variable, default, so the message
            // shows the value the user can change.
            var named = options.DataDirectory ?? Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable) ?? "the per-user data folder";
            Console.Error.WriteLine($"Ridgeline: \"{named}\" cannot be used as the data folder: {ex.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }

        // Disposed when Run returns, after the finally block below, so the teardown can still
        // write to it.
        using var log = new GameLog(Path.Combine(dataDir, "ridgeline.log"));
        log.Info($"ridgeline starting; data in {dataDir}");
        using var signals = new ExitSignals();
        if (scriptLines is not null)
        {
            script = ScriptParser.Parse(scriptLines, log.Warn);
            log.Info($"script {options.ScriptFile}: {script.Count} commands");
        }

        if (!OpenWindow(log))
        {
            Console.Error.WriteLine("Ridgeline: could not open a window (no display? under Linux try xvfb-run).");
            return ExitWindowFailed;
        }

        // raylib needs the window's graphics context before it can make textures, so the objects
        // that draw are created only once OpenWindow has succeeded.
        TextureSampling.ApplyToRaylibDefaults();
        var benchmark = options.BenchmarkFile is not null ? new BenchmarkRecorder(mainEntered) : null;
        var fonts = new FontProvider(dataDir);
        var art = new ArtLibrary(fonts);
        var photoBackground = new PhotoBackground(dataDir, log);
        var renderer = new SceneRenderer(art, new TextDrawer(fonts), log, photoBackground);
        var warmer = new PictureWarmer(art);
        renderer.Warmer = warmer;
        var shake = new TableShake();
        // The platform needs the runtime's clock and the runtime needs the platform, so the
        // variable is declared first and the lambda reads it on each call. Until it is assigned,
        // the time counts as 0.
        GameRuntime? runtime = null;
        var platform = new DesktopPlatform(log, shake, () => runtime?.Clock.RealTime ?? 0);
        var audio = AudioSetup.Create(log);
        var preferences = PreferenceStore.Open(dataDir, log);
        if (preferences.LoadProblem is { } problem)
        {
            log.Warn($"notice for the player: {problem}");
        }

        photoBackground.Notices = preferences.Notices;
        runtime = new GameRuntime(dataDir, preferences, log, audio, platform);
        var photos = new Photo.DesktopPhotoPlatform(log);
        runtime.Set<Ridgeline.Game.Frontend.IPhotoPlatform>(photos);
        renderer.ExtraSprites = photos;
        var capture = ScreenCapture.Install(runtime, log);
        runtime.Set<Ridgeline.Game.Services.IShareSheet>(new DesktopShareSheet(log));
        if (options.Seed is { } seed)
        {
            // Set before StartGame, so the first scene already draws its random numbers from the
            // seed.
            runtime.RandomFactory = new SeededRandom(seed).ForScene;
            log.Info($"random numbers seeded with {seed}");
        }

        try
        {
            StartGame(runtime);
            Loop(runtime, renderer, art, warmer, shake, capture, script is null ? null : new ScriptPlayer(script), benchmark, signals, log);
        }
        catch (Exception ex)
        {
            // Keep the reason in the log file too, where a player can find it after the window has gone.
            log.Error($"the game stopped on an error: {ex}");
            throw;
        }
        finally
        {
            // Comes first because it reads counts from the renderer and the art library, which are
            // disposed below. A run that ends in an error still leaves its benchmark file.
            if (benchmark is not null)
            {
                benchmark.NodeCount = renderer.NodesDrawn;
                benchmark.ArtBuilds = art.Builds;
                benchmark.Write(options.BenchmarkFile!);
                log.Info($"benchmark written to {Path.GetFullPath(options.BenchmarkFile!)}");
            }

            runtime.Get<Ridgeline.Game.Services.GamesSocial>()?.Shutdown();
            photos.Dispose();
            renderer.Dispose();
            art.Dispose();
            fonts.Dispose();
            AudioSetup.Shutdown(audio);
            // Closing the window destroys the graphics context, so whatever holds textures has to
            // be released before this.
            Raylib.CloseWindow();
            log.Info("ridgeline closed");
        }

        return ExitOk;
    }

    private void StartGame(GameRuntime runtime)
    {
        if (options.Demo)
        {
            // The demo registers its own scene and returns before GameSetup is reached, so no game
            // scene exists in a demo run.
            runtime.RegisterScene(DemoScene.Index, r => new DemoScene(r));
            runtime.LoadSceneNow(DemoScene.Index);
            return;
        }

        GameSetup.Register(runtime);
        // HasScene is asked after Register has filled in the scenes. A number that is not
        // registered falls through to the normal start.
        if (options.StartScene is int first && runtime.HasScene(first))
        {
            runtime.LoadSceneNow(first);
        }
        else
        {
            GameSetup.Start(runtime);
        }
    }

    private bool OpenWindow(GameLog log)
    {
        // raylib carries on after a failed window and crashes in its first drawing call, so say it plainly first.
        if (DisplayCheck.Problem() is { } problem)
        {
            log.Error(problem);
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is a preference to the window system: without it the window opens plain.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A fast run drops both brakes: the wait for vertical sync here and the frame limit below,
        // where 0 means unlimited.
        if (!options.Fast)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)Scene.CanvasWidth, (int)Scene.CanvasHeight, "Ridgeline");
        // InitWindow has made its own connection by now or failed to, so the probe's connection is
        // given up in both cases, before the result is checked.
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(320, 180);
        // raylib closes the window on Escape by default; with no exit key, Escape is left to the
        // game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Fast ? 0 : 60);
        return true;
    }

    // The window's icon is the spades symbol of our own art, read back from its texture.
    private static void SetWindowIcon(ArtLibrary art)
    {
        // Without the picture the window simply keeps the system's default icon.
        if (!art.TryGet("ui/suit-spades", out var icon))
        {
            return;
        }

        var image = Raylib.LoadImageFromTexture(icon.Texture);
        // A negative source height means the picture is stored upside down in its texture and
        // turned over when drawn. The pixels read back are still upside down, so they are flipped
        // here.
        if (icon.Source.Height < 0)
        {
            Raylib.ImageFlipVertical(ref image);
        }

        // raylib accepts a window icon only in this pixel format.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// One pass is one frame: exit checks, input, script, game update, drawing, screenshots,
    /// presenting, then warming pictures for later. Returning leads to the teardown in Run. Each
    /// way out calls runtime.Quit first, except where the game itself has already asked to quit.
    /// </summary>
    private void Loop(GameRuntime runtime, SceneRenderer renderer, ArtLibrary art, PictureWarmer warmer, TableShake shake, ScreenCapture capture, ScriptPlayer? player, BenchmarkRecorder? benchmark, ExitSignals signals, GameLog log)
    {
        var input = new WindowInput();
        var fixedStep = options.FixedStep;
        var screenshotPending = options.ScreenshotFile is not null;
        var timer = new Stopwatch();
        var frameTimer = Stopwatch.StartNew();
        var firstFrame = true;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                log.Info("window closed");
                runtime.Quit();
                return;
            }

            if (signals.Received is { } signal)
            {
                log.Info($"{signal} received; saving and quitting as closing the window does");
                runtime.Quit();
                return;
            }

            if (runtime.QuitRequested)
            {
                return;
            }

            frameTimer.Restart();
            // BuiltSince uses this count at the end of the frame to tell this frame's pictures
            // from earlier ones.
            var buildsBefore = art.Builds.Count;
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // Pictures are drawn at the window's real pixel density: a larger or high-DPI window gets sharper ones.
            var density = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
            renderer.Density = density;
            if (art.EnsureScale(box.Scale * density))
            {
                log.Info($"pictures redrawn at {art.PixelScale:0} pixels per unit for a {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window");
            }

            // Input and then the script come before runtime.Frame, so the game reacts to both in
            // this same frame.
            input.Poll(runtime, box);
            player?.Step(runtime);

            double step, real;
            if (fixedStep)
            {
                step = real = FixedStep;
            }
            else
            {
                // The first frame has no earlier one to measure, so it advances by nothing. Later
                // the game step is capped and the real time is not: a frame of 0.25 s gives step
                // 0.1 and real 0.25.
                real = firstFrame ? 0 : Raylib.GetFrameTime();
                step = Math.Clamp(real, 0, MaxStep);
            }

            timer.Restart();
            runtime.Frame(step, real);
            var updateMs = timer.Elapsed.TotalMilliseconds;

            Raylib.BeginDrawing();
            // Counts this thread's allocations only, from here until the batch has been flushed,
            // so the update's own are left out.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            // Where the canvas reaches every pixel centre, clearing to its colour saves drawing it as a full-screen layer.
            var (vx, vy, vw, vh) = box.Viewport;
            if (vx <= 0.5f && vy <= 0.5f)
            {
                Raylib.ClearBackground(CanvasColor);
            }
            else
            {
                Raylib.ClearBackground(BarColor);
                Raylib.DrawRectangleRec(new Rectangle(vx, vy, vw, vh), CanvasColor);
            }
            if (runtime.ActiveScene is { } scene)
            {
                // The shake runs on real time because DesktopPlatform.Vibrate starts it with that
                // clock; the two must match. The scene itself is drawn at the game's own time.
                renderer.Draw(scene, box.CanvasToScreen(shake.Transform(runtime.Clock.RealTime)), runtime.Clock.Now);
            }

            renderer.DrawWindowFill(runtime.ActiveScene, box, BarColor);
            // raylib collects draw calls and sends them later. Sending them now counts them in
            // drawMs and puts the whole picture in the buffer before the captures below read it.
            Rlgl.DrawRenderBatchActive();
            var drawMs = timer.Elapsed.TotalMilliseconds;

            var drawAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // This and the two captures below must stay before EndDrawing, which swaps the
            // buffers; after the swap the buffer need not hold this frame.
            capture.Fulfil(box);

            if (player is { PendingScreenshots.Count: > 0 })
            {
                foreach (var file in player.PendingScreenshots)
                {
                    Capture(file, log);
                }

                // Emptied so that each requested file is written once and not again on the next
                // frame.
                player.PendingScreenshots.Clear();
            }

            // Sums of 1/60 can end a hair under the wanted time, so the small tolerance keeps the
            // picture from coming one frame late.
            var shotNow = screenshotPending && runtime.Clock.FrameTime >= options.ScreenshotAfter - 1e-6;
            if (shotNow)
            {
                Capture(options.ScreenshotFile!, log);
                screenshotPending = false;
            }

            Raylib.EndDrawing();

            // Spare time goes to pictures a later frame will show, and counts as this frame's; the first
            // frame is shown without waiting for it.
            var warmMs = 0.0;
            if (!firstFrame)
            {
                timer.Restart();
                warmer.Scan(runtime.ActiveScene);
                warmer.Step();
                warmMs = timer.Elapsed.TotalMilliseconds;
            }

            // Called after the warming, so pictures built there are listed too, and the frame
            // total includes both their time and any wait inside EndDrawing.
            benchmark?.AddFrame(updateMs, drawMs, frameTimer.Elapsed.TotalMilliseconds, drawAllocated, runtime.Clock.FrameTime, warmMs, BuiltSince(art, buildsBefore));
            if (runtime.ActiveScene is { } shown)
            {
                benchmark?.SceneShown(shown.BuildIndex, updateMs, drawMs);
            }
            if (firstFrame)
            {
                benchmark?.FirstFrameShown();
                firstFrame = false;
                // Off from the second frame on, which is also when the warmer begins to run.
                renderer.BuildVisiblePictures = false;
                // Not before: the title's first frame should not wait for a picture it does not show.
                SetWindowIcon(art);
            }

            // Tested at the very end, so the last frame is still shown and recorded. A run with a
            // screenshot file always ends once the picture has been tried, even if writing it
            // failed.
            if (shotNow || player is { QuitRequested: true })
            {
                log.Info(shotNow ? "screenshot taken; quitting" : "script asked to quit");
                runtime.Quit();
                return;
            }
        }
    }

    // Space-separated "name=ms" pairs; a picture name has neither spaces nor commas.
    private static string BuiltSince(ArtLibrary art, int before)
    {
        // The list is taken to grow only at its end: with 5 builds before and 7 now, entries 5 and
        // 6 are new, giving text such as "a=3.2 b=12".
        var builds = art.Builds;
        if (builds.Count == before)
        {
            return "";
        }

        // The invariant culture writes a point in decimals; some system languages would put a
        // comma there.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join(' ', Enumerable.Range(before, builds.Count - before).Select(i => string.Create(inv, $"{builds[i].Group}={builds[i].Milliseconds:0.#}")));
    }

    // raylib's own screenshot keeps only the file name, so read the pixels and write the full path.
    private static void Capture(string file, GameLog log)
    {
        var path = Path.GetFullPath(file);
        try
        {
            // A screenshot may name a folder that does not exist yet, so it is created first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            // Freed before the result is looked at, so the pixel memory is released whether or not
            // the export worked.
            Raylib.UnloadImage(image);
            if (ok)
            {
                log.Info($"screenshot saved: {path}");
            }
            else
            {
                log.Warn($"screenshot could not be written: {path}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder or file error becomes a warning and is not thrown, so a failed screenshot
            // does not stop the game.
            log.Warn($"screenshot could not be written: {path} ({ex.Message})");
        }
    }
}
