using System.Collections.Concurrent;
using System.Diagnostics;
using SpudFactory.Engine;
using Xunit.Abstractions;

namespace SpudFactory.Desktop.Tests;

/// <summary>
/// The built program on one data folder, killed (SIGKILL) at random moments, round after round: every value
/// it reported committed before a kill is still there afterwards, and the save is never moved aside.
/// </summary>
public sealed class KillMidWriteTests(ITestOutputHelper output)
{
    public const int Rounds = 30;

    [Fact]
    public void Values_committed_before_a_kill_survive_it_and_the_save_is_never_moved_aside()
    {
        var data = GameProcess.TempDir();
        var random = new Random(20261224);
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        // Into the level buttons and back to the menu, over and over: a save or two at every turn.
        var script = Path.Combine(GameProcess.TempDir(), "loop.txt");
        File.WriteAllLines(script, new[] { "4.0 tap @btnAccept" }.Concat(Enumerable.Range(0, 2000).SelectMany(i =>
            new[] { $"{5 + 3 * i}.0 tap @PlayBtn", $"{6 + 3 * i}.5 back" })));
        int kills = 0, writes = 0, lost = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var lines = new ConcurrentQueue<string>();
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { GameProcess.Dll, "--headless", "--trace-saves", "--data-dir", data, "--input", script })
                psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                if (!p.WaitForExit(random.Next(200, 3000)))
                {
                    p.Kill();
                    kills++;
                }
                Assert.True(p.WaitForExit(60_000), "the game did not stop");
                p.WaitForExit(); // and its output is all read
            }

            // What this round reported: the last committed value of each key, and a write still in flight.
            var saved = new Dictionary<string, int>(StringComparer.Ordinal);
            var inFlight = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var line in lines)
            {
                var f = line.Split('\t');
                if (f.Length != 3) continue;
                Assert.NotEqual("*", f[1]); // no script here resets the progress
                int v = int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture);
                if (f[0] == "saving") inFlight[f[1]] = v;
                else { saved[f[1]] = v; inFlight.Remove(f[1]); writes++; }
            }

            var log = new List<string>();
            Dictionary<string, int> now;
            using (var store = new SqliteStore(Path.Combine(data, "progress.db"), log.Add))
                now = store.Snapshot().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            Assert.Empty(log);
            Assert.Empty(Directory.GetFiles(data, "*damaged*"));
            foreach (var (k, v) in saved) expected[k] = v;
            foreach (var (k, v) in expected)
            {
                bool kept = now.TryGetValue(k, out var got) && (got == v || (inFlight.TryGetValue(k, out var f) && got == f));
                if (!kept) { lost++; output.WriteLine($"round {round}: '{k}' was {v}, now {(now.ContainsKey(k) ? got : "missing")}"); }
                else expected[k] = got;
            }
            foreach (var (k, v) in inFlight) if (now.TryGetValue(k, out var got) && got == v) expected[k] = v;
        }
        output.WriteLine($"{Rounds} rounds, {kills} killed mid-run, {writes} committed writes, {expected.Count} keys, {lost} values lost");
        Assert.True(kills >= Rounds * 2 / 3, $"only {kills} of {Rounds} rounds were killed mid-run");
        Assert.Equal(0, lost);
    }
}
