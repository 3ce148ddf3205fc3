using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Desktop.Audio;
using SpudFactory.Desktop.Bench;
using SpudFactory.Desktop.Drawing;
using SpudFactory.Desktop.Platform;
using SpudFactory.Engine;
using SpudFactory.Presentation.Art;
using SpudFactory.Presentation;
using SpudFactory.Presentation.Drawing;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Desktop;

/// <summary>The game in a real window: drawing, sound, mouse and keys around the engine's frame.</summary>
public static class DesktopHost
{
    public static int Run(RunnerOptions options) =>
        options.Bench != null ? WindowBench.Run(options) : Run(options, null);

    internal static int Run(RunnerOptions options, IHostWatch? watch)
    {
        watch?.StartStep("main");
        Allocator.Starting();
        if (!Display.Available(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(Display.Missing);
            return Display.ExitNoDisplay;
        }
        Display.SkipComposeTable(); // before any thread of ours starts: it changes the process's environment
        // The windowing library ends the process when the display does not answer, so it is asked first, on a
        // worker while the options and the data folder are checked here.
        var displayCheck = Task.Run(() =>
            Display.WhyNot(Environment.GetEnvironmentVariable) is { } why ? why
            : NativeLibraries.CheckWindow() ? null : NativeLibraries.Marker);

        using var signals = QuitSignals.Listen();
        var build = GameBuild.Create();
        // Bad options, and a data folder another copy holds, are refused before a window opens.
        SessionStart? start = null;
        Exception? refused = null;
        try
        {
            options.CheckWindowPaths();
            start = GameSession.Prepare(options.Session, build);
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException or AlreadyRunningException)
        {
            refused = e;
        }
        // No display outranks a bad option, as when it was asked first.
        if (displayCheck.GetAwaiter().GetResult() is { } noDisplay)
        {
            start?.Dispose();
            // The window's library has written its own line.
            if (noDisplay != NativeLibraries.Marker) Console.Error.WriteLine(noDisplay);
            return noDisplay.StartsWith(NativeLibraries.Marker, StringComparison.Ordinal) ? NativeLibraries.ExitMissing : Display.ExitNoDisplay;
        }
        if (refused != null || start == null)
        {
            Console.Error.WriteLine($"spudfactory: {refused?.Message}");
            if (refused is not AlreadyRunningException) return GameSession.ExitUsage;
            if (MessageWindow.NoTerminal()) MessageWindow.Show(refused.Message, options.Session.Until);
            return GameSession.ExitAlreadyRunning;
        }
        // The system's presses are counted on a connection of their own, opened beside the window.
        var presses = QuickClicks.OpenEarly();

        watch?.StartStep("checked");
        // While the window opens on this thread, workers draw the art, lay out the font and build the session.
        string? artDir = AssetFolder.Art;
        var cache = new PixelCache(start.Folders.ArtCache, PixelCache.ShippedBesideProgram());
        var index = ArtIndex.Build(artDir, cache);
        var fontPrep = Task.Run(GameFont.Prepare);
        var icon = GameIcon.Prepare(cache);
        var sessionTask = Task.Run(() =>
        {
            // Checked here, off the window's thread, before anything is drawn.
            NativeLibraries.CheckDrawing();
            var made = GameSession.Create(start, build, GameServices.Configure);
            try { return (Session: made, First: FirstScene.Prepare(made, artDir, cache, index, fontPrep)); }
            catch { made.Dispose(); throw; }
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (watch is not { Unthrottled: true }) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Opened at the reference size; the keeper brings back the remembered one once the settings are read.
        Raylib.InitWindow(WindowKeeper.DefaultWidth, WindowKeeper.DefaultHeight, "SpudFactory");
        watch?.StartStep("opened");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key; a child must not quit by accident
        Raylib.SetWindowMinSize(320, 180);
        Rlgl.DisableBackfaceCulling(); // meshes are culled by their own winding, sprites may be mirrored

        watch?.StartStep("window");
        GameSession session;
        FirstScene first;
        try
        {
            (session, first) = sessionTask.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException)
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return GameSession.ExitUsage;
        }
        catch (NativeLibraries.MissingException)
        {
            Raylib.CloseWindow();
            start.Dispose();
            return NativeLibraries.ExitMissing;
        }

        session.StopOn(signals);
        watch?.StartStep("session");
        bool dumped;
        using (session)
        {
            var rt = session.Runtime;
            rt.MakeCurrent();
            Action<string> log = rt.Log;
            var pacer = watch is { Unthrottled: true } ? null : new FramePacer(Math.Max(30, rt.TargetFrameRate));
            var window = new WindowKeeper(session, options);
            window.Opened();
            DrawableSize.Follow();

            var font = first.Font?.Upload() ?? GameFont.Finish(fontPrep.GetAwaiter().GetResult(), log);
            watch?.StartStep("font");
            var art = first.Art;
            art.Open();
            watch?.StartStep("art found");
            var renderer = new FrameRenderer(art, font) { WholeFrames = options.WholeFrames };
            var scenes = new SceneArtKeeper(renderer, art);
            scenes.Prepare(rt, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            watch?.StartStep("textures");
            var audio = new AudioPlayer(log);
            renderer.Overlays.Add(new SceneFade(rt));
            if (options.Fps) renderer.Overlays.Add(new FrameCounter());
            renderer.Overlays.Add(new SaveNotice(session));
            using var clicks = QuickClicks.Start(log, presses);
            try
            {
                Loop(session, window, renderer, scenes, art, audio, icon, watch, options, pacer, clicks);
            }
            finally
            {
                window.Closing();
                renderer.Dispose();
                art.Dispose();
                font.Dispose();
                audio.Dispose();
                Raylib.CloseWindow();
            }
            dumped = session.Finish();
        }
        watch?.Ended();
        return dumped ? GameSession.ExitClean : GameSession.ExitDumpFailed;
    }

    private static void Loop(GameSession session, WindowKeeper window, FrameRenderer renderer, SceneArtKeeper scenes, ArtLibrary art, AudioPlayer audio, Task<(byte[][]?, string?)>? icon, IHostWatch? watch, RunnerOptions options, FramePacer? pacer, QuickClicks clicks)
    {
        var rt = session.Runtime;
        bool first = true, soundMade = false, started = false;
        int frames = 0;
        while (true)
        {
            watch?.Frame(FramePart.Input);
            bool closing = Raylib.WindowShouldClose();
            DrawableSize.Follow();
            window.Frame(renderer.FrameSeconds);

            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var mouse = Raylib.GetMousePosition();
            bool held = clicks.Held(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
            if (Raylib.GetTouchPointCount() > 0) { mouse = Raylib.GetTouchPosition(0); held = true; }
            rt.Input.Feed(box.ToReference(mouse), held);
            rt.Input.FeedBack(Raylib.IsKeyDown(KeyboardKey.Escape));

            float dt = options.FixedStep ? 1f / 60f : renderer.FrameSeconds;
            session.Frame(dt);
            if (first) watch?.StartStep("first frame");
            // A new scene shows its first frame with all its art: the last picture stays up while it is made.
            scenes.PrepareIfNew(rt, box);
            audio.Sync(rt.AudioState, session.Settings);
            if (!soundMade && audio.BankLoaded) { watch?.StartStep("sound"); soundMade = true; }
            // The start is over once the sound bank is made, or after a few seconds without one (no device).
            if (!started && (soundMade || ++frames > 300))
            {
                Allocator.Running();
                started = true;
            }
            bool last = closing || session.Done || watch is { Enough: true };

            watch?.Frame(FramePart.Draw);
            Raylib.BeginDrawing();
            renderer.Draw(rt, box);
            if (first) watch?.StartStep("first drawn");
            watch?.Redrawn(renderer.Redrawn);
            if (last && options.Screenshot != null) Screenshot(options.Screenshot, rt.Log);
            watch?.Frame(FramePart.Present);
            renderer.Present();
            watch?.Frame(FramePart.Done);
            // Sound comes up after the first picture; its bank is still being made then anyway.
            // The other scenes' art is drawn into the cache meanwhile, on a couple of threads.
            if (first) { if (watch is not { Silent: true }) audio.Start(); art.DrawAhead(Canvas.ArtScale * box.Scale); first = false; }
            art.Service(Canvas.ArtScale * box.Scale);
            // The icon goes on once drawn; the first frames do not wait for it.
            if (icon is { IsCompleted: true }) { GameIcon.SetOnWindow(icon, Console.Error.WriteLine); icon = null; }
            if (last) break;
            pacer?.Wait();
        }
    }

    private static unsafe void WritePng(Image img, Stream to)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
        if (png == null) throw new IOException("the picture could not be made into a PNG");
        try { to.Write(new ReadOnlySpan<byte>(png, size)); }
        finally { Raylib.MemFree(png); }
    }

    /// <summary>The frame as drawn so far, before the buffers swap.</summary>
    private static void Screenshot(string path, Action<string> log)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (PathChecks.OpenStandardStream(path) is { } standard)
            {
                using (standard) WritePng(img, standard);
                return;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, path)) log($"could not write the screenshot {SafeText.Quote(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"could not write the screenshot {SafeText.Quote(path)}: {SafeText.Clip(e.Message)}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
