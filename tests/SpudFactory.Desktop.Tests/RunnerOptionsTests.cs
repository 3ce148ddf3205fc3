/*
 * Checks the command line in two ways: in-process, through RunnerOptions.Parse and
 * CheckWindowPaths, and from outside, by starting the built program through GameProcess and
 * reading its exit code, standard error, log and dumped state. Runs share a save folder only where
 * a test passes them the same path, which is how the second-copy and damaged-save tests set up
 * their conflicts. Exit code 0 means the run finished, 2 that it was refused up front, and 3 that
 * another copy holds the folder. The last test starts no process and drives the save notice with
 * hand-made times.
 */
using System.Diagnostics;
using SpudFactory.Engine;
using SpudFactory.Presentation;

namespace SpudFactory.Desktop.Tests;

/// <summary>The program's command line, and how the built program meets bad paths, bad scripts and a second copy.</summary>
public sealed class RunnerOptionsTests
{
    /// <summary>
    /// Expected texts are fragments, matched with Contains. In the escape row the argument holds a
    /// real escape character, while the doubled backslash in the expected text stands for visible
    /// characters, so the message must spell the escape out. 1e308 is a finite double, so only the
    /// upper limit of 86400 can turn it down.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--until", "soon" }, "--until wants seconds")]
    [InlineData(new[] { "--until", "1e308" }, "--until wants seconds from 0 to 86400, not '1e308'")]
    [InlineData(new[] { "--until", "NaN" }, "--until wants seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants a whole number")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--\u001b[31m" }, "unknown option '--\\u001b[31m'")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "'--seed' is given twice")]
    [InlineData(new[] { "--scene", "a", "--scene", "b" }, "'--scene' is given twice")]
    [InlineData(new[] { "--headless", "--headless" }, "'--headless' is given twice")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--fps", "--headless" }, "--fps needs the window")]
    [InlineData(new[] { "--headless", "--whole-frames" }, "--whole-frames needs the window")]
    [InlineData(new[] { "--headless", "--bench", "window" }, "the engine benchmark is tools/SpudFactory.Bench")]
    public void Bad_options_say_why_in_one_safe_line(string[] args, string expected)
    {
        var e = Assert.Throws<RunnerUsageException>(() => RunnerOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        // Line breaks count as control characters too, so this also proves that the message is a
        // single line.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_screenshot_must_be_a_png_that_can_be_written()
    {
        Assert.Contains("must name a .png", Assert.Throws<RunnerUsageException>(() => RunnerOptions.Parse(new[] { "--screenshot", "a.bmp" }).CheckWindowPaths()).Message);
        // The folder is itself named shot.png, so its ending is acceptable and only the folder
        // check can refuse it.
        var folder = Directory.CreateDirectory(Path.Combine(GameProcess.TempDir(), "shot.png")).FullName;
        Assert.Contains("is a folder", Assert.Throws<RunnerUsageException>(() => RunnerOptions.Parse(new[] { "--screenshot", folder }).CheckWindowPaths()).Message);
        // Passes by not throwing. The test does not create the folder "new", so a missing parent
        // folder must not be a reason to refuse.
        RunnerOptions.Parse(new[] { "--screenshot", Path.Combine(GameProcess.TempDir(), "new", "shot.png") }).CheckWindowPaths();
    }

    /// <summary>
    /// Writes a script and returns its path. The file name is fixed, so scripts stay apart only
    /// through the folder that TempDir returns.
    /// </summary>
    private static string Script(string text)
    {
        var f = Path.Combine(GameProcess.TempDir(), "script.txt");
        File.WriteAllText(f, text);
        return f;
    }

    /// <summary>
    /// The first value of a row is a label for failure messages, the last a fragment of the
    /// expected error. Rows are built anew on each read of the property, and building them writes
    /// the script files.
    /// </summary>
    public static TheoryData<string, string[], string> RefusedRuns => new()
    {
        { "an empty data folder", new[] { "--data-dir", "" }, "--data-dir wants a path" },
        { "a file as data folder", new[] { "--data-dir", "/dev/null" }, "is a file, not a folder" },
        { "a long data folder", new[] { "--data-dir", "/tmp/" + new string('d', 5000) }, "too long" },
        { "a dump to a full device", new[] { "--dump-state", "/dev/full", "--until", "600" }, "is not a regular file" },
        { "a dump into a folder", new[] { "--dump-state", "/tmp" }, "is a folder" },
        { "an empty script path", new[] { "--input", "" }, "--input wants a path" },
        { "terminal escapes in a script", new[] { "--input", Script("1 \u001b]0;owned\u0007tap 1 2\n") }, "unknown event '\\u001b]0;owned\\u0007tap'" },
        { "a press still held", new[] { "--input", Script("1 press 5 5\n2 tap @PlayBtn\n") }, "'tap' while the press of line 1 is still held" },
        { "a hold for ever", new[] { "--input", Script("1 hold 5 5 1e300\n") }, "longer than 86400 s" },
        { "a run for ever", new[] { "--until", "1e308" }, "--until wants seconds" },
    };

    [Theory]
    [MemberData(nameof(RefusedRuns))]
    public void The_program_refuses_bad_runs_up_front_with_one_line_and_exit_2(string what, string[] args, string expected)
    {
        var data = GameProcess.TempDir();
        // A row that brings its own --data-dir must not get a second one: an option given twice is
        // refused for that reason alone, and the row would then meet the wrong message.
        string[] all = args.Contains("--data-dir") ? ["--headless", .. args] : ["--headless", "--data-dir", data, .. args];
        var watch = Stopwatch.StartNew();
        var run = GameProcess.Run(all);
        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}: {run.Stderr}");
        // Dropping empty entries removes the piece after the final line break, so Single demands
        // exactly one line with text.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        // The line break is allowed as the line's ending; escapes from a script must arrive here
        // spelled out as text.
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n');
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"{what}: refused only after {watch.Elapsed}"); // before the run, not at its end
    }

    [Theory]
    [InlineData("progress.db is a folder")]
    [InlineData("the data folder is read-only")]
    public void Saves_that_cannot_be_written_never_stop_the_game(string trouble)
    {
        var data = GameProcess.TempDir();
        // A folder under the save's name blocks only that file, while the other case blocks new
        // files in the data folder as a whole.
        if (trouble == "progress.db is a folder") Directory.CreateDirectory(Path.Combine(data, "progress.db"));
        else ReadOnly(data, true);
        // The finally block makes the folder writable again even when an assertion fails, since a
        // locked folder could not be cleaned up.
        try
        {
            var run = GameProcess.Run(["--headless", "--data-dir", data, "--scene", "MainMenu", "--until", "2"], dumpState: true);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Contains(run.Log, l => l.Contains("cannot be opened"));
            // The dumped state shows that the menu was really reached, which exit code 0 alone
            // would not prove.
            Assert.Equal("MainMenu", run.State.GetProperty("scene").GetProperty("name").GetString());
        }
        finally { ReadOnly(data, false); }
    }

    /// <summary>
    /// Locks or unlocks a folder. A privileged process is not held back by permission bits, so it
    /// needs chattr's immutable flag; for others the write bit is enough. The execute bit stays on
    /// because a folder cannot be entered without it.
    /// </summary>
    private static void ReadOnly(string dir, bool on)
    {
        if (Environment.IsPrivilegedProcess)
        {
            using var p = Process.Start("chattr", new[] { on ? "+i" : "-i", dir });
            p.WaitForExit();
            // If the flag cannot be set, the test fails here and does not go on with a folder that
            // is still writable.
            Assert.Equal(0, p.ExitCode);
        }
        else if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, on ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_exits_3_and_a_killed_copy_never_blocks_the_next()
    {
        var data = GameProcess.TempDir();
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        // The first argument is the program's dll, which the dotnet host runs. 86400 is the
        // highest --until accepted, so the first copy outlasts the test unless it is killed.
        foreach (var a in new[] { GameProcess.Dll, "--headless", "--trace-saves", "--data-dir", data, "--until", "86400" }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        var firstErr = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The handler runs on other threads, hence the concurrent queue. Null data marks the end
        // of the stream, and the count check keeps a talkative process from filling memory.
        first.ErrorDataReceived += (_, e) => { if (e.Data != null && firstErr.Count < 50) firstErr.Enqueue(e.Data); };
        // Both redirected streams must be read, or a full pipe would block the first copy.
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        try
        {
            // The save is opened only once the lock is held: until then a second copy could take the lock first.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, "progress.db")) && !first.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            GameRun second;
            // A second copy that exits with 0 did not meet the lock, so it is tried again until 60
            // s have passed since the wait began. Another code ends the loop at once and is judged
            // below.
            do
            {
                second = GameProcess.Run(["--headless", "--data-dir", data, "--until", "1"]);
                // ExitCode throws while a process is running, so the message reads it only after
                // HasExited.
                Assert.False(first.HasExited, $"the first copy stopped (exit {(first.HasExited ? first.ExitCode : 0)}): {string.Join(" | ", firstErr)}");
            }
            while (second.ExitCode == 0 && watch.Elapsed < TimeSpan.FromSeconds(60));
            Assert.Equal(3, second.ExitCode);
            Assert.Contains("another copy of the game is already running", Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            // From the desktop (no terminal: standard error goes to a pipe) the window start says it in a small window too, closed here by --until.
            if (WindowTest.DisplayHere)
            {
                var window = GameProcess.Run(["--data-dir", data, "--until", "1"]);
                Assert.Equal(3, window.ExitCode);
                Assert.Contains("another copy of the game is already running", window.Stderr);
            }
        }
        finally
        {
            first.Kill(); // SIGKILL: no clean-up runs
            // The next start must not overlap with the dying process, which could still hold the
            // lock.
            first.WaitForExit();
        }
        var after = GameProcess.Run(["--headless", "--data-dir", data, "--until", "1"]);
        Assert.True(after.ExitCode == 0, after.Stderr);
        // The headless part has passed; the window part is reported as not run.
        WindowTest.NeedsDisplay();
    }

    [Fact]
    public void Two_starts_on_a_damaged_save_move_it_aside_once_and_never_destroy_it()
    {
        // The two starts race and may interleave differently each time, so the check is repeated
        // on four separate folders.
        for (int round = 0; round < 4; round++)
        {
            var data = GameProcess.TempDir();
            var junk = "not a save " + round + new string('x', 5000);
            File.WriteAllText(Path.Combine(data, "progress.db"), junk);
            // ToArray starts both tasks now. Left lazy, the query would run them one after the
            // other, and start them again at each later read.
            var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => GameProcess.Run(["--headless", "--data-dir", data, "--scene", "MainMenu", "--until", "1"]))).ToArray();
            // Sorted, so it does not matter which of the two starts was refused.
            var codes = runs.Select(r => r.Result.ExitCode).Order().ToArray();
            // Two zeros are fine when the starts did not overlap; 0 and 3 mean that one found the
            // folder in use.
            Assert.True(codes is [0, 0] or [0, 3], string.Join(" / ", runs.Select(r => r.Result.Stderr)));
            var aside = Assert.Single(Directory.GetFiles(data, "progress.db.damaged-*"));
            // The round number makes the content differ each time, so the moved file must be this
            // round's save, unchanged.
            Assert.Equal(junk, File.ReadAllText(aside));
            var log = new List<string>();
            // Opens and closes the save left behind; an empty log means the store had nothing to
            // report about it.
            using (new SqliteStore(Path.Combine(data, "progress.db"), log.Add)) { }
            Assert.Empty(log);
        }
    }

    [Fact]
    public void The_save_notice_shows_once_for_a_few_seconds()
    {
        // The order of calls matters: the notice keeps the time at which it first saw trouble.
        // First shown at 10, it is visible until 10 + ShowSeconds, and the same trouble at 500
        // does not bring it back.
        var notice = new Drawing.SaveNotice(null);
        Assert.False(notice.Visible(null, 5));
        Assert.True(notice.Visible("full disk", 10));
        Assert.True(notice.Visible("full disk", 10 + Drawing.SaveNotice.ShowSeconds - 0.1));
        Assert.False(notice.Visible("full disk", 10 + Drawing.SaveNotice.ShowSeconds + 0.1));
        Assert.False(notice.Visible("full disk", 500));
    }
}
