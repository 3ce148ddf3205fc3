/*
 * Starts the built program as a child process in temporary folders holding awkward files, limits
 * or signals, and judges it by exit code, standard error and what is left on disk. Short runs use
 * GameProcess.Run with a timeout; a copy that must stay alive uses GameProcess.Start and is polled
 * with WaitFor before the test acts on it. DiskFullAt2K and AsAnotherUser rewrite the start info
 * first, wrapping the command in bash or setpriv. The refused screenshot is checked inside the
 * test process instead. Expected exit codes are 0 for a normal end, 2 for a refusal and 3 for a
 * second copy.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using SpudFactory.Desktop.Platform;
using SpudFactory.Presentation;

namespace SpudFactory.Desktop.Tests;

/// <summary>
/// The built program on unusual but real machines: files that are not files, a full disk, a missing home,
/// a lock file the player cannot open, signals from a logout. None may hang (20 s each) or crash (134, 139).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class OddMachineTests
{
    /// <summary>
    /// In milliseconds. It bounds the child runs and WaitFor alike, and the failure messages divide
    /// it by 1000 to give seconds.
    /// </summary>
    private const int Limit = 20_000;

    /// <summary>
    /// The path must still be free, since mkfifo refuses an existing name and the exit code is
    /// asserted. A plain open of a FIFO blocks until something opens its other end, which is the
    /// hang these tests look for.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>
    /// Each row is the case's name, the exit code and a text standard error must contain. The name
    /// is also the switch key in the test below, so renaming a row without its case would leave
    /// nothing odd set up. Rows about files in the data folder expect 0: the run goes on in spite
    /// of them.
    /// </summary>
    public static TheoryData<string, int, string> OddFiles => new()
    {
        { "settings.json is a FIFO", 0, "could not be read (it is a pipe" },
        { "settings.json links to /dev/zero", 0, "could not be read (it is a device" },
        { "stamps.json is a FIFO", 0, "station stamps at" },
        { "spudfactory.log is a FIFO", 0, "no log file at" },
        { "spudfactory.log links to /dev/full", 0, "no log file at" },
        { "spudfactory.lock is a FIFO", 0, "" },
        { "--dump-state a FIFO", 2, "is not a regular file" },
        { "--dump-state /dev/null", 2, "is not a regular file" },
        { "--dump-state /dev/stdout into a pipe", 0, "" },
        { "--dump-state /dev/stderr", 0, "" },
        { "--input a FIFO", 2, "it is a pipe" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void A_file_that_is_not_a_file_never_blocks_or_crashes_the_program(string what, int exit, string said)
    {
        // The spare FIFO sits beside the data folder, not in it, so it plays a part only in the
        // cases that pass its path on the command line.
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var fifo = Path.Combine(dir, "fifo");
        Mkfifo(fifo);
        // The run is told to end at 0.2, so a child still alive when the 20 s limit comes is stuck
        // on the file and not merely slow.
        var args = new List<string> { "--headless", "--until", "0.2", "--data-dir", data };
        switch (what)
        {
            case "settings.json is a FIFO": Mkfifo(Path.Combine(data, "settings.json")); break;
            case "settings.json links to /dev/zero": Link(Path.Combine(data, "settings.json"), "/dev/zero"); break;
            case "stamps.json is a FIFO": Mkfifo(Path.Combine(data, "stamps.json")); args.AddRange(["--scene", "LevelSelection"]); break;
            case "spudfactory.log is a FIFO": Mkfifo(Path.Combine(data, "spudfactory.log")); break;
            case "spudfactory.log links to /dev/full": Link(Path.Combine(data, "spudfactory.log"), "/dev/full"); break;
            case "spudfactory.lock is a FIFO": Mkfifo(Path.Combine(data, "spudfactory.lock")); break;
            case "--dump-state a FIFO": args.AddRange(["--dump-state", fifo]); break;
            case "--dump-state /dev/null": args.AddRange(["--dump-state", "/dev/null"]); break;
            case "--dump-state /dev/stdout into a pipe": args.AddRange(["--dump-state", "/dev/stdout"]); break;
            case "--dump-state /dev/stderr": args.AddRange(["--dump-state", "/dev/stderr"]); break;
            case "--input a FIFO": args.AddRange(["--input", fifo]); break;
        }
        var run = GameProcess.Run(args, timeoutMs: Limit);
        Assert.True(run.ExitCode == exit, $"{what}: exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains(said, run.Stderr);
        Assert.DoesNotContain("running without", run.Stderr);
        // A refusal must be exactly one line. Single fails on none as well as on two, so a stack
        // trace printed after the message would be caught.
        if (exit == 2) Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (what.Contains("/dev/stdout", StringComparison.Ordinal))
        {
            // Standard output is parsed as one JSON document, so any other line printed there
            // would fail the parse. A run this short is still in its first scene, Splash.
            using var dump = JsonDocument.Parse(run.Stdout);
            Assert.Equal("Splash", dump.RootElement.GetProperty("scene").GetProperty("name").GetString());
        }
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/null")]
    public async Task A_screenshot_into_a_FIFO_or_a_device_is_refused_up_front(string what)
    {
        var shot = Path.Combine(GameProcess.TempDir(), "shot.png");
        if (what == "a FIFO") Mkfifo(shot);
        else Link(shot, "/dev/null");
        // The check runs on a pool thread so that a blocking open cannot hang the test itself.
        // After the limit WaitAsync throws TimeoutException, which is not the exact type
        // ThrowsAsync asks for, so a hang is reported as a failure.
        var check = Task.Run(() => RunnerOptions.Parse(["--screenshot", shot]).CheckWindowPaths());
        var e = await Assert.ThrowsAsync<SpudFactory.Engine.RunnerUsageException>(() => check.WaitAsync(TimeSpan.FromMilliseconds(Limit)));
        Assert.Contains("is not a regular file", e.Message);
    }

    [Fact]
    public void A_log_on_a_full_disk_is_dropped_line_by_line_and_the_run_ends_cleanly()
    {
        // A file-size limit stands in for a full disk (no mount rights needed): the log is already over it, so
        // every write to it fails, as the save's do; the dump goes to standard output, a pipe.
        var data = GameProcess.TempDir();
        // 3000 ASCII characters make 3000 bytes, past the 2 x 1024 = 2048 that DiskFullAt2K
        // allows, so the first line appended already fails.
        File.WriteAllText(Path.Combine(data, "spudfactory.log"), new string('x', 3000));
        var run = GameProcess.Run(["--headless", "--until", "1", "--data-dir", data, "--dump-state", "-"], timeoutMs: Limit, setUp: DiskFullAt2K);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("Unhandled", run.Stderr);
        using var dump = JsonDocument.Parse(run.Stdout);
        // An unchanged length shows that no line got in and also that the old log was not cut down
        // or replaced to make room.
        Assert.Equal(3000, new FileInfo(Path.Combine(data, "spudfactory.log")).Length);
    }

    [Fact]
    public void A_dump_on_a_full_disk_is_refused_up_front()
    {
        var data = GameProcess.TempDir();
        // The limit is the same as in the test above, but here the dump is a file and not a pipe,
        // so the expected result turns from 0 into 2 with a single line of explanation.
        var run = GameProcess.Run(["--headless", "--until", "1", "--data-dir", data, "--dump-state", Path.Combine(data, "dump.json")], timeoutMs: Limit, setUp: DiskFullAt2K);
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("cannot be written", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    // Files may grow to 2 KB, and past that a write fails as on a full disk (the signal that would end the process is ignored).
    private static void DiskFullAt2K(ProcessStartInfo psi)
    {
        // Turns "game a b" into "bash -c script game a b". Bash hands the words after the script
        // to it as $0 and $@, so exec starts the game with its arguments unchanged. As exec
        // replaces bash, the process number and exit code are the game's own, and an ignored
        // signal stays ignored.
        psi.ArgumentList.Insert(0, psi.FileName);
        // Each insert at 0 pushes the earlier ones to the right, so the list is walked backwards
        // to leave -c in front of the script.
        foreach (var a in new[] { "-c", "trap '' XFSZ; ulimit -f 2; exec \"$0\" \"$@\"" }.Reverse()) psi.ArgumentList.Insert(0, a);
        psi.FileName = "bash";
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0"; // the runtime's double-mapped code pages would meet the limit too
    }

    // Without --data-dir the home folder decides; the run starts in a folder of its own, which must stay empty.
    [Theory]
    [InlineData("HOME names a missing folder", "does not exist")]
    [InlineData("HOME is a relative path", "there is no home folder")]
    [InlineData("HOME is unset and the user's own home is missing", "does not exist")]
    public void A_missing_or_relative_home_refuses_the_run_in_one_line_and_writes_nothing(string what, string said)
    {
        var cwd = GameProcess.TempDir();
        var run = GameProcess.Run(["--headless", "--until", "0.2"], timeoutMs: Limit, setUp: psi =>
        {
            psi.WorkingDirectory = cwd;
            // These variables can name a data, state or cache folder without HOME, so values
            // inherited from the test machine must not answer in its place.
            foreach (var v in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) psi.Environment.Remove(v);
            switch (what)
            {
                case "HOME names a missing folder": psi.Environment["HOME"] = "/nonexistent-home-of-spudfactory"; break;
                case "HOME is a relative path": psi.Environment["HOME"] = "home"; break;
                // Without HOME the runtime can still look up the user's home in the system's user
                // list. As root the run is switched to user 65534 for this; otherwise the user
                // cannot be changed, and the case falls back to a HOME that names a missing
                // folder.
                default:
                    psi.Environment.Remove("HOME");
                    if (!AsAnotherUser(psi)) psi.Environment["HOME"] = "/nonexistent-home-of-spudfactory";
                    break;
            }
        });
        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains(said, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("--data-dir", run.Stderr);
        // A relative HOME such as "home" would resolve against the working directory, so a run
        // that accepted it would leave a folder here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    // As root every file opens for writing, so the copies run as nobody there (a player's own rights).
    private static bool AsAnotherUser(ProcessStartInfo psi)
    {
        // Returns whether the command was wrapped. When the tests do not run as root the start
        // info is left untouched, and the caller must cope with running as the same user.
        if (Environment.UserName != "root") return false;
        psi.ArgumentList.Insert(0, psi.FileName);
        // Gives "setpriv --reuid=65534 --regid=65534 --clear-groups game a b", again inserted
        // backwards. The groups are cleared too, or root's supplementary groups would still grant
        // access.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups" }.Reverse()) psi.ArgumentList.Insert(0, a);
        psi.FileName = "setpriv";
        return true;
    }

    [Theory]
    [InlineData("a read-only lock file")]
    [InlineData("a lock file nobody may open")]
    [InlineData("a folder in the lock's place")]
    public async Task A_lock_file_the_player_cannot_write_still_lets_only_one_copy_run(string what)
    {
        var data = GameProcess.TempDir();
        // 0x1FF is octal 777, read, write and search for everybody. Under root the folder belongs
        // to root while the copies run as another user, who could otherwise create nothing in it.
        File.SetUnixFileMode(data, (UnixFileMode)0x1FF); // the player may write the folder
        var lockPath = Path.Combine(data, "spudfactory.lock");
        switch (what)
        {
            case "a read-only lock file": File.WriteAllText(lockPath, ""); File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead); break;
            case "a lock file nobody may open": File.WriteAllText(lockPath, ""); File.SetUnixFileMode(lockPath, UnixFileMode.None); break;
            default: Directory.CreateDirectory(lockPath); break;
        }
        // Permissions bind only a player who is not root.
        Action<ProcessStartInfo> player = what == "a folder in the lock's place" ? _ => { } : psi => AsAnotherUser(psi);
        // 86400 keeps the first copy running far longer than the test needs. Disposing a Process
        // does not end it, so the finally block has to kill it.
        using var first = GameProcess.Start(["--headless", "--until", "86400", "--data-dir", data], player);
        try
        {
            // Read in the background so that a full pipe cannot stall the copy. The task completes
            // only once the stream closes, which is why it is awaited only after the copy has
            // exited.
            var stderr = first.StandardError.ReadToEndAsync();
            // The save file is the sign that start-up has got far enough for a second copy to be
            // tried. An early exit also ends the wait, so the failure can show the copy's own
            // message and not just a timeout.
            WaitFor(() => File.Exists(Path.Combine(data, "progress.db")) || first.HasExited, "the first copy to start");
            if (first.HasExited) Assert.Fail($"the first copy ended: {await stderr}");
            var second = GameProcess.Run(["--headless", "--until", "0.2", "--data-dir", data], timeoutMs: Limit, setUp: player);
            Assert.True(second.ExitCode == 3, $"{what}: the second copy ran too (exit {second.ExitCode}): {second.Stderr}");
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    /// <summary>
    /// Polls every 50 ms and fails the test once the limit has passed. Callers add HasExited to
    /// their condition, so a return does not prove that the awaited thing happened: they must still
    /// check the process.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.ElapsedMilliseconds < Limit, $"waited {Limit / 1000} s for {what}");
            Thread.Sleep(50);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_to_end_closes_the_program_as_a_normal_quit_does(string signal)
    {
        var dir = GameProcess.TempDir();
        // The data folder is only named here, not created: making it is left to the program.
        var data = Path.Combine(dir, "data");
        var dump = Path.Combine(dir, "dump.json");
        using var game = GameProcess.Start(["--headless", "--until", "86400", "--data-dir", data, "--dump-state", dump]);
        var stderr = game.StandardError.ReadToEndAsync();
        WaitFor(() => File.Exists(Path.Combine(data, "progress.db")) || game.HasExited, "the game to start");
        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!game.WaitForExit(Limit))
        {
            game.Kill();
            Assert.Fail($"SIG{signal}: the game did not close in {Limit / 1000} s");
        }
        string said = await stderr;
        // A process ended by the signal itself would report 128 plus its number, such as 143 for
        // TERM, so 0 means the program handled it and left by itself.
        Assert.True(game.ExitCode == 0, $"SIG{signal}: exit {game.ExitCode}: {said}");
        // The normal end ran: the dump written, the log's last line says why, and the lock is free again.
        using (var state = JsonDocument.Parse(File.ReadAllText(dump)))
            Assert.Contains($"closing on SIG{signal}, as at a normal quit", state.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
        Assert.EndsWith($"closing on SIG{signal}, as at a normal quit", File.ReadAllLines(Path.Combine(data, "spudfactory.log"))[^1]);
        // A second run on the same folder would exit with 3 if the lock were still held.
        Assert.Equal(0, GameProcess.Run(["--headless", "--until", "0.1", "--data-dir", data], timeoutMs: Limit).ExitCode);
    }

    [Fact]
    public void Paths_with_terminal_escapes_reach_standard_error_and_the_log_escaped()
    {
        // A damaged save in a folder whose name would retitle and clear the terminal: the store's line names it.
        var data = Path.Combine(GameProcess.TempDir(), "\u001b]0;owned\u0007\u001b[2J");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.db"), "not a database, long enough to be read as one........................................................................");
        var run = GameProcess.Headless(data, "--until", "0.2");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("\\u001b]0;owned\\u0007", run.Stderr);
        // Newline is the one control character let through, so a tab or carriage return would fail
        // here as well.
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n');
        var log = File.ReadAllText(Path.Combine(data, "spudfactory.log"));
        Assert.Contains("\\u001b]0;owned\\u0007", log);
        Assert.DoesNotContain(log, c => char.IsControl(c) && c != '\n');
    }

    [SkippableTheory]
    [InlineData("-")]
    [InlineData("/dev/stdout")]
    public async Task A_screenshot_goes_down_a_pipe_on_standard_output(string target)
    {
        WindowTest.NeedsDisplay();
        using var game = GameProcess.Start(["--scene", "Splash", "--until", "1", "--screenshot", target, "--data-dir", GameProcess.TempDir()]);
        var png = new MemoryStream();
        // Both streams are drained while the game runs. A picture larger than the pipe's buffer
        // would otherwise block the game in its write, and the wait below would time out.
        var copied = game.StandardOutput.BaseStream.CopyToAsync(png);
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Limit)) { game.Kill(); Assert.Fail($"the window did not close in {Limit / 1000} s"); }
        // The process can be gone before the last bytes are copied, so the copy must finish before
        // the picture is decoded.
        await copied;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        using var bmp = SKBitmap.Decode(png.ToArray());
        Assert.NotNull(bmp);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
    }

    /// <summary>
    /// Returns what the tool printed and does not look at its exit code. Callers judge the text: a
    /// search that finds nothing gives no window number, and a resize is confirmed by asking for
    /// the geometry afterwards.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return said;
    }

    [SkippableFact]
    public async Task In_the_window_a_signal_keeps_a_size_not_yet_saved_as_a_quit_does()
    {
        WindowTest.NeedsDisplay();
        var data = GameProcess.TempDir();
        using var game = GameProcess.Start(["--data-dir", data]);
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            string window = "";
            // By its process: other tests' windows share the display.
            string pid = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The search prints one window number a line and the first is taken. The assignment
            // inside the condition keeps the number for the calls below.
            WaitFor(() => (window = Xdotool("search", "--pid", pid).Split('\n')[0].Trim()).Length > 0 || game.HasExited, "the window");
            WaitFor(() => File.Exists(Path.Combine(data, "progress.db")) || game.HasExited, "the game to start");
            Thread.Sleep(500);
            Xdotool("windowsize", window, "900", "500");
            WaitFor(() => Xdotool("getwindowgeometry", window).Contains("900x500", StringComparison.Ordinal) || game.HasExited, "the new size");
            // Well inside the second the window waits before it keeps a size.
            Thread.Sleep(400);
            using (var kill = Process.Start("kill", ["-s", "TERM", pid])) kill.WaitForExit();
            if (!game.WaitForExit(Limit)) Assert.Fail($"the window did not close in {Limit / 1000} s");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // The new size was still waiting to be saved when the signal came, so 900 by 500 in the
        // file shows that closing wrote it.
        Assert.Equal((900, 500), (settings.RootElement.GetProperty("windowWidth").GetInt32(), settings.RootElement.GetProperty("windowHeight").GetInt32()));
        Assert.EndsWith("closing on SIGTERM, as at a normal quit", File.ReadAllLines(Path.Combine(data, "spudfactory.log"))[^1]);
    }
}
