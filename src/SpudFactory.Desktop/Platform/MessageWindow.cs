using Raylib_cs;

namespace SpudFactory.Desktop.Platform;

/// <summary>A small window with one message, for a start from the desktop, where no one reads standard error.</summary>
public static class MessageWindow
{
    /// <summary>True when standard error goes nowhere a person reads (a desktop entry, not a terminal).</summary>
    public static bool NoTerminal() => Console.IsErrorRedirected;

    /// <summary>Shows the message until a click, a key or the close button, or <paramref name="until"/> seconds (20 at most).</summary>
    public static void Show(string message, double? until)
    {
        const int width = 560, height = 150, fontSize = 18;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "SpudFactory");
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message, width - 40, fontSize);
        double end = Math.Min(until ?? 20, 20);
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end
               && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 244, 230, 255));
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], 20, 24 + i * (fontSize + 8), fontSize, new Color(50, 50, 60, 255));
            Raylib.DrawText("(click to close)", 20, height - 30, 14, new Color(120, 120, 130, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
