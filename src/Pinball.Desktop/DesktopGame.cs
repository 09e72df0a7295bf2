using System.Diagnostics;
using System.Text.Json;
using Pinball.Desktop.Rendering;
using Pinball.Desktop.Scenes;
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>The window and its loop: one engine frame per drawn frame, with the real frame time.</summary>
internal sealed class DesktopGame
{
    private readonly GameOptions _options;

    public DesktopGame(GameOptions options) => _options = options;

    /// <summary>Opens the window, runs until it is closed (or the frame count is reached), and returns the exit code.</summary>
    public int Run()
    {
        var launch = Stopwatch.StartNew();
        var timeline = new LaunchTimeline();
        timeline.Mark("runtime");
        var warmUp = PlayfieldPrefetch.WarmUp();
        InputScript? script = null;
        if (_options.Script is { } scriptFile)
        {
            try { script = InputScript.Parse(File.ReadAllText(scriptFile), scriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"The input script could not be read: {e.Message}");
                return 2;
            }
        }
        var offline = _options.Frames is not null;

        // Timed runs (tests, pictures, benchmarks) replay the same; play is seeded from the clock.
        var dataDir = ContentPaths.DataDir(_options.DataDir);

        // The content and the scene asked for are checked before the window opens: a bad --scene is one line.
        Pinball.Game.GameBoot boot;
        try
        {
            boot = new Pinball.Game.GameBoot(ContentPaths.ContentDir(_options.Content), seed: offline ? 1UL : (ulong)Environment.TickCount64, throwOnFault: false);
        }
        catch (Exception e) when (e is IOException or SceneDataException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 1;
        }
        timeline.Mark("content");
        var runtime = boot.Runtime;
        var content = boot.Content;
        runtime.Log.Sink = Console.WriteLine;
        runtime.Application = new DesktopApplication(content.Root, openLinks: !offline, runtime.Log);
        DemoScenes.Register(runtime);
        var sceneName = _options.Scene ?? StartScene(content);
        if (!runtime.Scenes.Exists(sceneName))
        {
            Console.Error.WriteLine($"No scene named '{sceneName}' (the build list has {string.Join(", ", content.BuildList)}).");
            return 2;
        }

        // Without a display the window library fails deep inside (and may take the process down): say so first.
        if (StartChecks.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        boot.OpenStore(dataDir);
        Pinball.Game.PlayerSettings.Apply(runtime);
        var display = new DisplaySettings(Pinball.Game.PlayerSettings.Of(runtime), offline);

        // The start scene is loaded on a worker while the window opens: both take a good part of the launch (the
        // scene mostly in compiling the game's code), and the scene needs no window.
        var scripted = script is null ? null : new ScriptedInputBackend();
        // Then the scene's playfield picture is made ready aside (its cache key, the cached picture and its mipmaps).
        var cacheDir = Path.Combine(dataDir, "cache");
        PlayfieldPrefetch? prefetch = null;
        var loading = Task.Run(() =>
        {
            var problem = LoadStartScene(boot, dataDir, sceneName, scripted);
            timeline.Mark("scene");
            if (problem is null) prefetch = PlayfieldPrefetch.Start(runtime.Current, content.Root, cacheDir, warmUp);
            return problem;
        });

        // The font sizes the last launch at this size drew in its first frame are rasterised aside too.
        var fonts = new FontLibrary(content.Root);
        var fontHints = Path.Combine(cacheDir, $"first-frame-fonts-{_options.Width}x{_options.Height}.txt");
        var hinted = FontLibrary.ReadHints(fontHints);
        fonts.Prefetch(hinted);

        var flags = ConfigFlags.ResizableWindow;
        if (!offline) flags |= ConfigFlags.VSyncHint;
        // Scripted runs (tests, benchmarks, pictures) draw without it unless --msaa asks: 4× samples weigh on a software renderer.
        if (display.Msaa && (!offline || _options.Msaa)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Pinball");
        timeline.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?).");
            loading.Wait();
            prefetch?.Dispose();
            fonts.Dispose();
            runtime.Audio.Backend.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(offline ? 0 : 60);
        if (_options.Fullscreen) ToggleFullscreen();

        var loadResult = loading.GetAwaiter().GetResult();
        timeline.Mark("sceneJoined");
        if (loadResult is { } loadProblem)
        {
            prefetch?.Dispose();
            fonts.Dispose();
            Console.Error.WriteLine(loadProblem);
            runtime.Audio.Backend.Dispose();
            Raylib.CloseWindow();
            return 2;
        }
        if (scripted is null) runtime.Input.Backend = new RaylibInputBackend();

        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer(content.Root, cacheDir, runtime.Log,
                RenderSettings.Resolve(_options.Quality, Pinball.Game.PlayerSettings.Of(runtime), runtime.Store), fonts);
        }
        catch (InvalidOperationException e)
        {
            prefetch?.Dispose();
            fonts.Dispose();
            Console.Error.WriteLine(e.Message);
            runtime.Audio.Backend.Dispose();
            Raylib.CloseWindow();
            return 1;
        }

        timeline.Mark("renderer");
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        renderer.IsBall = Pinball.Game.GameBoot.IsBall;
        renderer.Textures.Prefetched = prefetch;
        renderer.Textures.PaintAside = !offline; // a scripted run's pictures show the full field from the first frame
        renderer.RecordLabels = _options.Stats is not null; // the layout report lists every label drawn
        var drawing = true;
        runtime.Draw = scene => { if (drawing) renderer.Draw(scene, width, height); };
        display.Target = new RaylibDisplay(renderer);

        var reload = new DesignerReload(content);
        var views = _options.Stats is null ? null : new LayoutReport.ViewRecorder();
        var frameTimes = new List<double>();
        var frameClock = new Stopwatch();
        double firstFrameMs = 0;
        var mainCpuStart = MainThreadCpu.Seconds();
        var processCpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        var frames = 0;
        var failedFrames = 0;
        var exitCode = 0;
        while (!Raylib.WindowShouldClose() && !runtime.Application.QuitRequested)
        {
            frameClock.Restart();
            display.Apply();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            // A replay being watched takes its own keys (Escape goes back to the menu); F5 waits for its end.
            var watching = boot.Replay is not null;
            // F5 from the keyboard, or from a scripted run's keys (seen by the last frame).
            if (!watching && (Raylib.IsKeyPressed(KeyboardKey.F5) || (scripted is not null && runtime.Input.GetKeyDown(Key.F5))))
            {
                var before = runtime.Current;
                reload.PressReload(runtime);
                if (!ReferenceEquals(before, runtime.Current)) renderer.ReleaseUnusedTexturesAfterNextFrame();
            }
            if (reload.Asking)
            {
                // The question holds the game: the view stays as it was until F5 or Escape.
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) reload.Keep();
                width = Math.Max(1, Raylib.GetScreenWidth());
                height = Math.Max(1, Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                renderer.Draw(runtime.Current, width, height);
                renderer.DrawNotice(reload.Notice, reload.NoticeIsProblem, width, height);
                Raylib.EndDrawing();
                continue;
            }
            // On a table Escape is the game's pause key; in a scene whose interface takes it (close a panel, quit
            // from the menu) it is the interface's; anywhere else it closes the window.
            if (!watching && Raylib.IsKeyPressed(KeyboardKey.Escape) && boot.Manager is null
                && runtime.Current.FindPart<UiSelection>()?.HandlesKey("escape") != true) runtime.Application.Quit();
            width = Math.Max(1, Raylib.GetScreenWidth());
            height = Math.Max(1, Raylib.GetScreenHeight());

            var dt = offline ? 1f / 60f : Raylib.GetFrameTime();
            drawing = _options.Draws(frames + 1);
            if (scripted is not null)
            {
                scripted.SetScreen(width, height);
                script!.Apply(frames / 60.0, scripted);
            }
            Raylib.BeginDrawing();
            // A behaviour's fault is logged by the runtime with its object's path and the game goes on; anything
            // else that escapes a frame is logged once, and only a second of nothing but failed frames stops the game.
            try
            {
                boot.Frame(dt);
                failedFrames = 0;
            }
            catch (Exception e)
            {
                runtime.Log.WriteOnce($"Error in the frame loop on '{runtime.Current.Name}': {e.GetType().Name}: {e.Message}");
                if (++failedFrames >= 60)
                {
                    Raylib.EndDrawing();
                    Console.Error.WriteLine($"The game stopped: every frame failed for a second ({e.GetType().Name}: {e.Message}).");
                    exitCode = 1;
                    break;
                }
            }
            views?.Observe(runtime.Current, width, height);
            reload.Tick(dt);
            renderer.DrawNotice(reload.Notice, reload.NoticeIsProblem, width, height);
            frames++;
            var last = offline && frames >= _options.Frames;
            if (last && _options.Screenshot is { } shot && !SaveScreenshot(shot)) exitCode = 1;
            else if (offline && _options.Screenshot is { } stem && _options.ScreenshotAt.Contains(frames) && !SaveScreenshot(GameOptions.FramePicture(stem, frames))) exitCode = 1;
            Raylib.EndDrawing();
            if (frames == 1)
            {
                timeline.Mark("firstFrame");
                firstFrameMs = timeline.At("firstFrame");
                if (!fonts.Loaded.SequenceEqual(hinted)) FontLibrary.WriteHints(fontHints, fonts.Loaded);
            }
            frameTimes.Add(frameClock.Elapsed.TotalMilliseconds);
            if (last) break;
        }

        if (_options.Stats is { } statsPath)
            WriteStats(statsPath, frameTimes, firstFrameMs, timeline, launch.Elapsed.TotalMilliseconds, MainThreadCpu.Seconds() - mainCpuStart,
                (Process.GetCurrentProcess().TotalProcessorTime - processCpuStart).TotalSeconds, width, height,
                LayoutReport.Of(runtime.Current, renderer, width, height) with { Views = views!.Views });

        Shutdown(runtime, renderer);
        return exitCode;
    }

    /// <summary>
    /// Installs the input bindings (and the script's back end; the keyboard's is installed once the window is open)
    /// and the sound back end, then loads the start scene. Runs on a worker while the window opens, so it touches no
    /// window state. Returns the problem to print when the scene does not load, else null.
    /// </summary>
    private string? LoadStartScene(Pinball.Game.GameBoot boot, string dataDir, string sceneName, ScriptedInputBackend? scripted)
    {
        var runtime = boot.Runtime;
        // A scripted run plays its key presses instead of the keyboard, so a picture of play is repeatable.
        if (scripted is not null) runtime.Input.Backend = scripted;
        // The bindings: the shipped ones with the player's own over them; the controls panel keeps changes in the data folder.
        boot.UseBindings(dataDir);
        // Every game on a table leaves its replay in the data folder's replays folder.
        boot.RecordReplays(dataDir);
        runtime.Audio.Muted = _options.Mute;
        runtime.Audio.Backend = _options.Mute ? new NullAudioBackend() : RaylibAudioBackend.TryCreate(runtime.Log);

        // Starting on a table picks it as the menu would: its number becomes the current table.
        try { boot.Start(sceneName); }
        catch (Exception e) when (e is InvalidOperationException or SceneDataException)
        {
            return e.Message;
        }
        return null;
    }

    private static void Shutdown(Runtime runtime, SceneRenderer renderer)
    {
        renderer.Dispose();
        runtime.Audio.Backend.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The build list's start scene when it has a file; until then the first-look table.</summary>
    private static string StartScene(ContentLibrary content) =>
        content.BuildList.Count > 0 && content.HasScene(content.BuildList[0]) ? content.BuildList[0] : DemoScenes.FirstLook;

    /// <summary>N for a table scene "LevelN", else null.</summary>
    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    private static unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"Could not save the screenshot to {full}.");
                return false;
            }
            Console.WriteLine($"Saved {full}");
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void WriteStats(string path, List<double> frameTimes, double firstFrameMs, LaunchTimeline timeline, double wallMs, double mainCpu, double processCpu, int width, int height, LayoutReport layout)
    {
        var drawn = frameTimes.Skip(Math.Min(10, frameTimes.Count / 4)).ToArray(); // skip the warm-up frames
        Array.Sort(drawn);
        var median = drawn.Length == 0 ? 0 : drawn[drawn.Length / 2];
        var stats = new
        {
            width,
            height,
            frames = frameTimes.Count,
            medianFrameMs = Math.Round(median, 2),
            p95FrameMs = drawn.Length == 0 ? 0 : Math.Round(drawn[(int)(drawn.Length * 0.95)], 2),
            mainThreadCpuMsPerFrame = Math.Round(mainCpu * 1000 / Math.Max(1, frameTimes.Count), 2),
            processCpuMsPerFrame = Math.Round(processCpu * 1000 / Math.Max(1, frameTimes.Count), 2),
            processCpuPercent = Math.Round(processCpu * 100000 / Math.Max(1, frameTimes.Sum()), 1),
            launchToFirstFrameMs = Math.Round(firstFrameMs, 1),
            launchSteps = timeline.Steps(),
            wallMs = Math.Round(wallMs, 1),
            layout,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(stats, new JsonSerializerOptions { WriteIndented = true }));
    }
}
