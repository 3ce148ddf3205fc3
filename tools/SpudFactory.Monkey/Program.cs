using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SpudFactory;
using SpudFactory.Engine;
using SpudFactory.Monkey;
using SpudFactory.SceneBuilders;

// The game under random play: a million events by default, spread over runs that start in every scene in turn.
// Prints crashes (an exception out of a frame), hangs (a frame over 10 s), unhandled exceptions, and the
// failure-rule lines (a handler that threw and was stopped) by handler. Exit 1 if any of the first three.
// Every run's seed comes from the seed and the run's number alone, and run N always plays on lane N % threads
// after that lane's earlier runs, so the same options give the same figures and `--run N` replays a finding.
long events = 1_000_000;
int seed = 1, threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 8), perRun = 1_000;
long? only = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--events": events = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--threads": threads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--per-run": perRun = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--run": only = long.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: SpudFactory.Monkey [--events N] [--seed N] [--threads N] [--per-run N] [--run N]");
            return 2;
    }
}

var scenes = GameBuild.Create().AllNames.ToArray();
var failures = new ConcurrentDictionary<string, int>();
var samples = new ConcurrentDictionary<string, (long Run, string Line)>();
var crashes = new ConcurrentBag<string>();
var hangs = new ConcurrentBag<string>();
int unhandled = 0;
AppDomain.CurrentDomain.UnhandledException += (_, e) => { Interlocked.Increment(ref unhandled); Console.Error.WriteLine($"unhandled: {e.ExceptionObject}"); };
TaskScheduler.UnobservedTaskException += (_, e) => { Interlocked.Increment(ref unhandled); e.SetObserved(); };
var failureLine = new Regex(@"^error in (\S+?) on ", RegexOptions.Compiled);

long done = 0, runs = 0, frames = 0;
long runCount = (events + perRun - 1) / perRun;
if (only is long o && (o < 0 || o >= runCount))
{
    Console.Error.WriteLine($"--run wants a run from 0 to {runCount - 1}");
    return 2;
}
string Replay(long run) => string.Create(CultureInfo.InvariantCulture,
    $"dotnet run -c Release --project tools/SpudFactory.Monkey -- --seed {seed} --events {events} --threads {threads} --per-run {perRun} --run {run}");
var beats = new long[threads];
Array.Fill(beats, long.MaxValue); // a lane not started (a replay plays one) is never a hang
var current = new string[threads];
var root = Directory.CreateTempSubdirectory("spudfactory-monkey-").FullName;
var clock = Stopwatch.StartNew();

void Work(int w)
{
    // A replay plays the finding's lane up to it, on one thread, so its data folder is as it was.
    long last = only ?? runCount - 1;
    for (long run = w; run <= last; run += threads)
    {
        string scene = scenes[run % scenes.Length];
        int runSeed = RunSeed(seed, run);
        current[w] = $"run {run} (scene {scene}, seed {runSeed})";
        // A data folder per worker, kept across its runs, so progress builds up as it would for a child.
        var options = new SessionOptions
        {
            Headless = true, Scene = scene, Seed = runSeed, DataDir = Path.Combine(root, "w" + w),
            Echo = line =>
            {
                if (failureLine.Match(line) is not { Success: true } m) return;
                failures.AddOrUpdate(m.Groups[1].Value, 1, (_, n) => n + 1);
                var sample = (run, $"{line} [{scene}, seed {runSeed}]");
                samples.AddOrUpdate(m.Groups[1].Value, sample, (_, had) => had.Run <= run ? had : sample);
            },
        };
        try
        {
            using var session = GameSession.Create(GameSession.Prepare(options, GameBuild.Create()), GameBuild.Create(), GameServices.Configure);
            var monkey = new Monkey(runSeed);
            int played = 0;
            long goal = Math.Min(perRun, events - run * perRun);
            while (played < goal && !session.Runtime.QuitRequested)
            {
                if (monkey.Feed(session.Runtime)) played++;
                session.Frame(HeadlessRunner.FrameTime);
                Interlocked.Increment(ref frames);
                Volatile.Write(ref beats[w], clock.ElapsedMilliseconds);
            }
            // A run that quits early (the exit button said yes) still counts the events it asked for.
            Interlocked.Add(ref done, goal);
        }
        catch (Exception e)
        {
            crashes.Add($"{current[w]}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}\nreplay: {Replay(run)}");
            Interlocked.Add(ref done, Math.Min(perRun, events - run * perRun));
        }
        Interlocked.Increment(ref runs);
    }
    Volatile.Write(ref beats[w], long.MaxValue);
}

var workers = (only is long single ? new[] { (int)(single % threads) } : Enumerable.Range(0, threads)).Select(w =>
{
    beats[w] = clock.ElapsedMilliseconds;
    var t = new Thread(() => Work(w)) { IsBackground = true, Name = "monkey " + w };
    t.Start();
    return t;
}).ToArray();

var stuck = new HashSet<int>();
while (workers.Any(t => t.IsAlive) && stuck.Count < workers.Count(t => t.IsAlive))
{
    Thread.Sleep(500);
    for (int w = 0; w < threads; w++)
    {
        long beat = Volatile.Read(ref beats[w]);
        if (beat != long.MaxValue && clock.ElapsedMilliseconds - beat > 10_000 && stuck.Add(w))
            hangs.Add($"{current[w]}: no frame for 10 s; replay: {Replay(long.Parse(current[w].Split(' ')[1], CultureInfo.InvariantCulture))}");
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: {done:N0} events in {runs:N0} runs over {scenes.Length} scenes ({frames:N0} frames), seed {seed}, {threads} threads, {clock.Elapsed.TotalSeconds:0.0} s"));
Console.WriteLine($"crashes: {crashes.Count}");
foreach (var c in crashes.Order(StringComparer.Ordinal).Take(10)) Console.WriteLine("  " + c.Replace("\n", "\n    "));
Console.WriteLine($"hangs: {hangs.Count}");
foreach (var h in hangs) Console.WriteLine("  " + h);
Console.WriteLine($"unhandled exceptions: {unhandled}");
Console.WriteLine($"failure-rule lines by handler: {failures.Values.Sum()}");
foreach (var (handler, n) in failures.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
    Console.WriteLine($"  {handler}: {n}, first: {samples[handler].Line}\n    replay: {Replay(samples[handler].Run)}");
if (stuck.Count == 0) try { Directory.Delete(root, true); } catch (IOException) { }
return crashes.IsEmpty && hangs.IsEmpty && unhandled == 0 ? 0 : 1;

// A mix of the seed and the run's number that is the same in every process (HashCode is not: .NET seeds it
// afresh each start).
static int RunSeed(int seed, long run)
{
    ulong z = ((ulong)(uint)seed << 32 ^ (ulong)run) + 0x9E3779B97F4A7C15UL;
    z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
    z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
    return (int)(z ^ (z >> 31));
}
