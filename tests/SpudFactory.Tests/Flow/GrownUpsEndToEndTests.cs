using System.Globalization;
using System.Text;
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.TestSupport;

namespace SpudFactory.Tests.Flow;

/// <summary>
/// Every link of the front end and the promotion picture, through the built program: each is first
/// turned away at the gate (cancel, back key, wrong answers), then passed once. The script knows the
/// sums because a seeded run's gate draws them from a source of its own.
/// </summary>
public sealed class GrownUpsEndToEndTests
{
    private enum Way { Cancel, Back, Wrong, Pass }

    private sealed class Script(int seed)
    {
        private readonly StringBuilder text = new();
        private readonly Rng dice = new(GrownUpsGate.SeedFor(seed));
        private double t = 3.5; // the splash has moved on by then
        public int Passes;

        public void Tap(string name) { text.AppendLine(FormattableString.Invariant($"{t:0.00} tap @{name}")); t += 0.25; }

        public void Back() { text.AppendLine(FormattableString.Invariant($"{t:0.00} back")); t += 0.25; }

        /// <summary>Taps a link, then meets its gate one way.</summary>
        public void Link(string name, Way way)
        {
            Tap(name);
            var (a, b) = GrownUpsGate.NextSum(dice);
            switch (way)
            {
                case Way.Cancel: Tap(GateCard.CancelName); break;
                case Way.Back: Back(); break;
                case Way.Wrong:
                    for (int i = 0; i < GateCard.Tries; i++)
                    {
                        Tap("GateDigit9"); Tap("GateDigit9"); // 99 is never a sum
                        if (i < GateCard.Tries - 1) GrownUpsGate.NextSum(dice);
                    }
                    break;
                case Way.Pass:
                    foreach (char c in (a + b).ToString(CultureInfo.InvariantCulture)) Tap($"GateDigit{c}");
                    Passes++;
                    break;
            }
        }

        public void Wait(double seconds) => t += seconds;

        public string Save(string dir)
        {
            Wait(0.5);
            text.AppendLine(FormattableString.Invariant($"{t:0.00} move 640 360"));
            var path = Path.Combine(dir, "gate.txt");
            File.WriteAllText(path, text.ToString());
            return path;
        }
    }

    [Fact]
    public void Every_link_and_the_promotion_open_nothing_until_the_gate_is_passed_then_once_each()
    {
        var work = new DirectoryInfo(GameProcess.TempDir());
        try
        {
            var s = new Script(seed: 3);
            // The consent popup of a fresh install: both its links.
            foreach (var link in new[] { "btnPrivacy", "OnColickPrivacy" })
            {
                s.Link(link, Way.Cancel);
                s.Link(link, Way.Back);
                s.Link(link, Way.Pass);
            }
            s.Tap("btnAccept");
            foreach (var link in new[] { "btnprivacyPolicy", "btnRateUs" })
            {
                s.Link(link, Way.Wrong);
                s.Link(link, Way.Pass);
            }
            s.Tap("ShowExitDialog");
            s.Link("OnAdsButtonClick", Way.Cancel);
            s.Link("OnAdsButtonClick", Way.Pass);
            s.Tap("HideExitDialog");
            // The rate dialog comes on the third visit of the menu in this run; its yes leads to the store.
            for (int visit = 0; visit < 2; visit++)
            {
                s.Tap("PlayBtn");
                s.Wait(0.3);
                s.Tap("Home");
                s.Wait(0.3);
            }
            s.Link("eventHandlerYes", Way.Pass);
            string script = s.Save(work.FullName);

            var run = GameProcess.Headless(Path.Combine(work.FullName, "data"), "--scene", "MainMenu", "--seed", "3", "--input", script);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var log = run.Log;
            Assert.Empty(run.Failures);
            var dump = run.State;
            var opened = dump.GetProperty("opened").EnumerateArray().Select(o => o.GetString()!).ToList();

            // Each address is opened right after its gate was passed, and never otherwise.
            var asked = new List<string>();
            var handed = new List<string>();
            for (int i = 0; i < log.Count; i++)
            {
                if (log[i].StartsWith("grown-ups' gate for ")) asked.Add(log[i]["grown-ups' gate for ".Length..]);
                if (!log[i].StartsWith("opening ")) continue;
                Assert.Equal("grown-ups' gate passed", log[i - 1]);
                handed.Add(log[i]["opening ".Length..]);
            }
            Assert.Equal(s.Passes, log.Count(l => l == "grown-ups' gate passed"));
            Assert.Equal(6, s.Passes);
            Assert.Equal(handed, opened);
            Assert.Equal(5, log.Count(l => l == "grown-ups' gate cancelled")); // three cancel taps, two back presses
            Assert.Equal(2, log.Count(l => l == "grown-ups' gate closed after three wrong answers"));
            Assert.Equal(13, asked.Count); // each link tap asked once, none lost

            var settings = BuildSettings.Load(BuildSettings.DefaultPath, _ => { });
            Assert.Equal(settings.PrivacyUrl, opened[0]);
            Assert.Equal(settings.SecondPrivacyUrl, opened[1]);
            Assert.Equal(settings.PrivacyUrl, opened[2]);
            Assert.Equal(settings.StoreUrl, opened[3]);
            Assert.Contains(opened[4], settings.Promotions.Select(p => p._url));
            Assert.Equal(settings.StoreUrl, opened[5]);
            Assert.Empty(dump.GetProperty("holds").EnumerateArray());
        }
        finally { work.Delete(true); }
    }
}
