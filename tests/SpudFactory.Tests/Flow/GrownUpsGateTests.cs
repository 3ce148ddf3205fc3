/*
 * Plays the grown-ups' gate on a menu whose consent is already stored, checking that links and,
 * with asking switched on, quitting wait for the right sum. Each test starts from Menu and taps
 * something guarded. It then answers through GrownUp, which reads the sum off the card and taps
 * its digits, or leaves by cancel, back or wrong answers. The outcome is read from the runtime:
 * opened addresses, active holds, the quit request and the log.
 */
using System.Globalization;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

/// <summary>Answers the gate the way a grown-up does: reads the sum and taps its digits.</summary>
internal static class GrownUp
{
    /// <summary>
    /// Splits the question on spaces and adds the first and third pieces, so "7 + 8" gives 15. It
    /// needs a gate on screen, as the numbers come from the card itself.
    /// </summary>
    public static int Sum(Runtime rt)
    {
        var q = rt.Find("GateQuestion")!.Get<UiText>().Content.Split(' ');
        return int.Parse(q[0], CultureInfo.InvariantCulture) + int.Parse(q[2], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The digits go in from left to right, 15 as GateDigit1 then GateDigit5, with no confirming
    /// tap. The sum is read once, before the first tap, because a right answer takes the card away.
    /// </summary>
    public static void Answer(Runtime rt, Action<string> tap, int? with = null)
    {
        foreach (char c in (with ?? Sum(rt)).ToString(CultureInfo.InvariantCulture)) tap($"GateDigit{c}");
    }
}

public sealed class GrownUpsGateTests
{
    /// <summary>
    /// The stored 100 is what accepting the consent popup leaves behind, so the popup does not
    /// cover the menu's links.
    /// </summary>
    private static Play Menu()
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        var play = Play.Game("MainMenu", store);
        GrownUpsGate.Install(play.Rt);
        play.Step();
        return play;
    }

    [Fact]
    public void A_link_opens_only_once_its_sum_is_answered_and_the_gate_holds_the_game_meanwhile()
    {
        var play = Menu();
        play.Tap("btnprivacyPolicy");
        Assert.Empty(play.Rt.Opened);
        Assert.True(play.Rt.Find(GrownUpsGate.RootName) != null);
        Assert.Equal(new[] { GrownUpsGate.HoldName }, play.Rt.Holds.Active);
        // The gate stops the game through a hold and leaves the time scale at 1, so closing it has
        // no earlier scale to restore.
        Assert.Equal(1f, play.Rt.TimeScale);
        // The menu under the card is out of reach.
        Assert.Equal("GateQuestion", play.Rt.Ui.At(new(640, 220))!.Object.Name);

        int sum = GrownUp.Sum(play.Rt);
        Assert.InRange(sum, 11, 18);
        GrownUp.Answer(play.Rt, play.Tap);
        Assert.Equal(new[] { SpudFactory.Flow.BuildSettings.Current.PrivacyUrl }, play.Rt.Opened);
        Assert.Empty(play.Rt.Holds.Active);
        Assert.Null(play.Rt.Find(GrownUpsGate.RootName));
        Assert.Equal(1, play.Count("grown-ups' gate passed"));
    }

    [Fact]
    public void Cancel_the_back_key_and_three_wrong_answers_all_leave_the_game_as_it_was()
    {
        var play = Menu();
        var ways = new Action[]
        {
            () => play.Tap(GateCard.CancelName),
            () => { play.Rt.Input.FeedBack(true); play.Step(); play.Rt.Input.FeedBack(false); play.Step(); },
            () => { for (int i = 0; i < GateCard.Tries; i++) GrownUp.Answer(play.Rt, play.Tap, GrownUp.Sum(play.Rt) == 99 ? 98 : 99); },
        };
        // All three ways run on one menu, so each pass also shows that a refused gate can be asked
        // for again.
        foreach (var leave in ways)
        {
            play.Tap("btnRateUs");
            Assert.NotNull(play.Rt.Find(GrownUpsGate.RootName));
            leave();
            Assert.Null(play.Rt.Find(GrownUpsGate.RootName));
            Assert.Empty(play.Rt.Holds.Active);
            Assert.Null(play.Rt.Find("ExitDialog")); // the back key went to the gate alone
        }
        Assert.Empty(play.Rt.Opened);
        Assert.Equal(2, play.Count("grown-ups' gate cancelled"));
        Assert.Equal(1, play.Count("grown-ups' gate closed after three wrong answers"));
    }

    [Fact]
    public void With_asking_on_exit_shows_the_gate_cancel_and_back_return_to_the_dialog_and_passing_quits()
    {
        var play = Menu();
        play.Rt.SetSingleton(new UserSettings { AskBeforeQuit = true });
        play.Tap("ShowExitDialog");
        var ways = new Action[]
        {
            () => play.Tap(GateCard.CancelName),
            () => play.Back(),
            () => { for (int i = 0; i < GateCard.Tries; i++) GrownUp.Answer(play.Rt, play.Tap, GrownUp.Sum(play.Rt) == 99 ? 98 : 99); },
        };
        foreach (var leave in ways)
        {
            play.Tap("Exit");
            Assert.True(play.Active(GrownUpsGate.RootName));
            Assert.True(play.Active("ExitDialog"));
            // A full second passes to show that the quit is really waiting, not merely a few
            // frames late.
            play.Run(1);
            Assert.False(play.Rt.QuitRequested);
            leave();
            Assert.False(play.Active(GrownUpsGate.RootName));
            Assert.True(play.Active("ExitDialog")); // as it was, the back key taken by the gate alone
            Assert.False(play.Rt.QuitRequested);
        }
        play.Tap("Exit");
        GrownUp.Answer(play.Rt, play.Tap);
        Assert.True(play.Rt.QuitRequested);
        Assert.Contains("grown-ups' gate for quitting", play.Rt.LogLines);
    }

    [Fact]
    public void Tapping_about_on_the_pad_almost_never_passes()
    {
        var play = Menu();
        var dice = new Rng(5);
        int passed = 0;
        for (int round = 0; round < 60; round++)
        {
            play.Tap("btnRateUs");
            // Three wrong answers of two digits take six taps, so twelve are more than enough to
            // end a round either way.
            for (int tap = 0; tap < 12 && play.Rt.Find(GrownUpsGate.RootName) != null; tap++)
                play.Tap($"GateDigit{dice.Range(0, 10)}");
            Assert.Null(play.Rt.Find(GrownUpsGate.RootName)); // three wrong answers shut it
            passed = play.Rt.Opened.Count;
        }
        // A random pair of digits is right about once in 100, so three tries in each of 60 rounds
        // give roughly two passes. The fixed seed repeats the same taps on every run.
        Assert.InRange(passed, 0, 5);
    }
}
