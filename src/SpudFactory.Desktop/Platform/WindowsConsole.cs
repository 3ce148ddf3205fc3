using System.Runtime.InteropServices;

namespace SpudFactory.Desktop.Platform;

/// <summary>
/// The Windows program is a windowed one, so a start from Explorer opens no console. Started from a terminal,
/// it writes into that terminal's console; output already sent to a file or a pipe stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(StdOutput)) || Usable(GetStdHandle(StdError))) return;
        AttachConsole(AttachParentProcess);
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
