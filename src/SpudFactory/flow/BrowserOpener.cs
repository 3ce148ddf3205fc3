using System.Diagnostics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Hands an address to the desktop's own opener as a single argument; no shell ever sees it.</summary>
public sealed class BrowserOpener : IUrlOpener
{
    public void Open(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var _ = Process.Start(start); // the game does not wait for the browser
    }
}
