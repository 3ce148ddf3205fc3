using Raylib_cs;
using SpudFactory.Engine;
using SpudFactory.Presentation;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// The window between runs and frames: its size and full screen are kept in the user settings, full
/// screen follows the settings (F11 or the grown-ups' card), and in an interactive run a window that has
/// lost focus or is minimised holds the game. Scripted, screenshot and benchmark runs never hold for
/// focus: a second window on the same display takes the focus from the first.
/// </summary>
internal sealed class WindowKeeper
{
    public const string FocusHold = "focus";
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 320, MinHeight = 180;

    private readonly GameSession session;
    private readonly bool interactive;
    private int width, height;
    private float sinceResize = -1;

    public WindowKeeper(GameSession session, RunnerOptions options)
    {
        this.session = session;
        interactive = Interactive(options);
    }

    public static bool Interactive(RunnerOptions o) => o.Session.InputFile == null && o.Session.Until == null && o.Screenshot == null && o.Bench == null;

    /// <summary>The size to open at: the remembered one if it is sensible, else 1280x720.</summary>
    public static (int Width, int Height) OpeningSize(UserSettings s) =>
        s.WindowWidth >= MinWidth && s.WindowHeight >= MinHeight && s.WindowWidth <= 16384 && s.WindowHeight <= 16384
            ? (s.WindowWidth, s.WindowHeight) : (DefaultWidth, DefaultHeight);

    /// <summary>After the window opened: the remembered size, shrunk if a remembered size the screen no longer fits, and go full screen if kept so.</summary>
    public void Opened()
    {
        var (keptW, keptH) = OpeningSize(session.Settings);
        if (keptW != Raylib.GetScreenWidth() || keptH != Raylib.GetScreenHeight()) Raylib.SetWindowSize(keptW, keptH);
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            float k = MathF.Min((float)mw / w, (float)mh / h) * 0.9f;
            Raylib.SetWindowSize(Math.Max(MinWidth, (int)(w * k)), Math.Max(MinHeight, (int)(h * k)));
        }
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        if (session.Settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame, before the game's frame.</summary>
    public void Frame(float dt)
    {
        var settings = session.Settings;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            settings.Fullscreen = !settings.Fullscreen;
            Save();
        }
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (settings.Fullscreen != full) Raylib.ToggleBorderlessWindowed();

        if (!full && !settings.Fullscreen)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w != width || h != height) { width = w; height = h; sinceResize = 0; }
            else if (sinceResize >= 0 && (sinceResize += dt) > 1f)
            {
                // Kept once the player has finished dragging the edge.
                sinceResize = -1;
                Remember();
                Save();
            }
        }

        if (interactive)
            session.Runtime.Holds.Set(FocusHold, !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
    }

    /// <summary>At the end of the run.</summary>
    public void Closing()
    {
        if (sinceResize < 0) return;
        Remember();
        Save();
    }

    private void Remember()
    {
        session.Settings.WindowWidth = width;
        session.Settings.WindowHeight = height;
    }

    private void Save() => session.Settings.Save(session.Runtime.Log);
}
