using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SpudFactory.Desktop.Art;
using SpudFactory.Desktop.Audio;
using SpudFactory.Desktop.Bench;
using SpudFactory.Desktop.Drawing;
using SpudFactory.Desktop.Platform;
using SpudFactory.Engine;
using SpudFactory.Scenes;

namespace SpudFactory.Desktop;

/// <summary>The game in a real window: drawing, sound, mouse and keys around the engine's frame.</summary>
public static class DesktopHost
{
    /// <summary>Pixels per SVG unit at the reference size: 72 px to a world unit, 100 SVG units to a world unit.</summary>
    private const float ReferenceArtScale = 0.72f;

    public static int Run(RunnerOptions options)
    {
        // The windowing library ends the process when there is no display, so ask first.
        if (!Display.Available(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(Display.Missing);
            return 2;
        }
        if (options.Bench == "bare") return WindowBench.RunBare();
        if (options.Bench != null && options.Bench != "window")
        {
            Console.Error.WriteLine($"spudfactory: unknown benchmark '{options.Bench}' (window, bare)");
            return 2;
        }
        bool bench = options.Bench == "window";
        if (bench)
        {
            options.Session.Scene ??= "gallery";
            WindowBench.RecordMarks();
            WindowBench.Mark("main");
        }

        var build = GameBuild.Create();
        // Bad options, and a data folder another copy holds, are refused before a window opens.
        SessionStart start;
        try
        {
            options.CheckWindowPaths();
            start = GameSession.Prepare(options.Session, build);
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException)
        {
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return GameSession.ExitUsage;
        }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            if (MessageWindow.NoTerminal()) MessageWindow.Show(e.Message, options.Session.Until);
            return GameSession.ExitAlreadyRunning;
        }

        // While the window opens on this thread, workers draw the art, lay out the font and build the session.
        string? artDir = AssetFolders.Art();
        var cache = new PixelCache(start.Folders.ArtCache);
        var preload = ArtLibrary.Preload(artDir, ReferenceArtScale, cache);
        var fontPrep = Task.Run(GameFont.Prepare);
        var sessionTask = Task.Run(() => GameSession.Create(start, build, GameServices.Configure));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "SpudFactory");
        GameIcon.SetOnWindow(Console.Error.WriteLine);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key; a child must not quit by accident
        Raylib.SetWindowMinSize(320, 180);
        Rlgl.DisableBackfaceCulling(); // meshes are culled by their own winding, sprites may be mirrored

        WindowBench.Mark("window");
        GameSession session;
        try
        {
            session = sessionTask.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ScriptException or RunnerUsageException)
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine($"spudfactory: {e.Message}");
            return GameSession.ExitUsage;
        }

        WindowBench.Mark("session");
        bool dumped;
        using (session)
        {
            var rt = session.Runtime;
            rt.MakeCurrent();
            Action<string> log = rt.Log;
            if (!bench) Raylib.SetTargetFPS(Math.Max(30, rt.TargetFrameRate));
            if (session.Settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

            var prepared = fontPrep.GetAwaiter().GetResult();
            WindowBench.Mark("font laid out");
            var font = GameFont.Finish(prepared, log);
            WindowBench.Mark("font");
            var art = new ArtLibrary(artDir, cache, log);
            art.Add(preload.GetAwaiter().GetResult());
            WindowBench.Mark("art found");
            var renderer = new FrameRenderer(art, font);
            renderer.Measure(rt, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            art.PrepareWanted();
            WindowBench.Mark("textures");
            var audio = new AudioPlayer(log);
            var counter = options.Fps ? new FrameCounter() : null;
            var timer = bench ? new WindowBench.Timer() : null;
            try
            {
                Loop(session, renderer, art, audio, counter, timer, options.Screenshot);
            }
            finally
            {
                renderer.Dispose();
                art.Dispose();
                font.Dispose();
                audio.Dispose();
                Raylib.CloseWindow();
            }
            if (timer != null) WindowBench.Report(timer);
            dumped = session.Finish();
        }
        return dumped ? GameSession.ExitClean : GameSession.ExitDumpFailed;
    }

    private static void Loop(GameSession session, FrameRenderer renderer, ArtLibrary art, AudioPlayer audio, FrameCounter? counter, WindowBench.Timer? timer, string? screenshot)
    {
        var rt = session.Runtime;
        var notice = new SaveNotice();
        bool first = true;
        while (true)
        {
            timer?.UpdateStart();
            bool closing = Raylib.WindowShouldClose();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(session);

            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var mouse = Raylib.GetMousePosition();
            bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (Raylib.GetTouchPointCount() > 0) { mouse = Raylib.GetTouchPosition(0); held = true; }
            rt.Input.Feed(box.ToReference(mouse), held);
            rt.Input.FeedBack(Raylib.IsKeyDown(KeyboardKey.Escape));

            float dt = Raylib.GetFrameTime();
            session.Frame(dt);
            audio.Sync(rt.AudioState, session.Settings);
            bool last = closing || session.Done || (timer != null && timer.Full);

            timer?.DrawStart();
            Raylib.BeginDrawing();
            renderer.Draw(rt, box);
            notice.Draw(session.SaveTrouble, rt.UnscaledTime, box, renderer.Font);
            if (counter != null)
            {
                counter.Add(dt);
                float size = MathF.Max(14f, 22f * box.Scale);
                var at = new Vector2(box.X + 8, box.Y + 6);
                var text = counter.Text;
                Raylib.DrawRectangle((int)at.X - 4, (int)at.Y - 2, (int)(renderer.Font.Measure(text, size) + 8), (int)(size + 4), new Raylib_cs.Color(0, 0, 0, 150));
                renderer.Font.DrawLine(text, at, size, Raylib_cs.Color.White);
            }
            if (last && screenshot != null) Screenshot(screenshot, rt.Log);
            timer?.PresentStart();
            Raylib.EndDrawing();
            timer?.FrameDone();
            // Sound comes up after the first picture; its bank is still being made then anyway.
            if (first) { audio.Start(); art.ParseInBackground(); first = false; }
            art.Service();
            if (last) break;
        }
    }

    private static void ToggleFullscreen(GameSession session)
    {
        Raylib.ToggleBorderlessWindowed();
        session.Settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        session.Settings.Save(session.Runtime.Log);
    }

    /// <summary>The frame as drawn so far, before the buffers swap.</summary>
    private static void Screenshot(string path, Action<string> log)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, path)) log($"could not write the screenshot '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"could not write the screenshot '{path}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
