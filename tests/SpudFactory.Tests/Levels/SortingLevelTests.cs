/*
 * Runs level 7 in simulated time and checks when packs arrive, how they ride the belt, and how
 * taps and arrivals change the score. Riding finds the packs now on the belt, and Made adds them
 * to a set the test keeps, so packs already destroyed stay counted. Tests step or run the level,
 * act on a pack where needed, and then compare positions, log lines and the static scene7.score.
 * That score outlives a scene load, which is why its reset has a test of its own.
 */
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Levels;

namespace SpudFactory.Tests.Levels;

/// <summary>Level 7 in the game's own scene: the instruction card, the belt, the tap zone and the score.</summary>
public sealed class SortingLevelTests
{
    /// <summary>The packs on the belt (the templates wait above the view).</summary>
    private static List<SceneObject> Riding(Play play) =>
        play.Rt.FindAll<BeltRide>().Select(b => b.Object).Where(o => o.Position.Y < 5 && !o.IsDestroyed).ToList();

    /// <summary>
    /// Returns the number of different packs seen so far, not the number on the belt. It sees only
    /// what is riding at the moment of the call, so a pack that comes and goes between two calls is
    /// missed.
    /// </summary>
    private static int Made(Play play, ref HashSet<SceneObject> seen)
    {
        foreach (var o in Riding(play)) seen.Add(o);
        return seen.Count;
    }

    [Fact]
    public void Packs_come_at_03_and_33_seconds_and_the_card_stays_from_1_to_3_seconds()
    {
        var play = Play.Game("Level7");
        var info = play.Get("info");
        var seen = new HashSet<SceneObject>();
        // No pack at 0.28 seconds and one at 0.33 pin the first to about 0.3. Further on, 3.03
        // seconds still give one pack and 3.33 give two.
        play.Run(0.28f);
        Assert.Equal(0, Made(play, ref seen));
        play.Run(0.05f);
        Assert.Equal(1, Made(play, ref seen));
        Near.Equal(new Vector3(-5.48537f, 2.67f, 0), seen.Single().Get<Drag5>().pos);
        play.Run(0.8f);
        Near.Equal(new Vector3(0, 0, 0), info.Position, 0.02f);
        // This reaches 3.03 seconds with the card still in the middle. At 4.08, after the last
        // run, it must be back at height 6.
        play.Run(1.9f);
        Near.Equal(new Vector3(0, 0, 0), info.Position);
        Assert.Equal(1, Made(play, ref seen));
        play.Run(0.3f);
        Assert.Equal(2, Made(play, ref seen));
        play.Run(0.75f);
        Near.Equal(new Vector3(0, 6, 0), info.Position);
    }

    [Fact]
    public void About_one_pack_in_three_is_bad_and_the_belt_never_crowds()
    {
        var play = Play.Game("Level7");
        // No one plays: wrong packs cost points, yet the good ones win in the end and the level completes.
        var seen = new HashSet<SceneObject>();
        var script = play.Get("scene7").Get<scene7>();
        // madeAtEnd stays at -1 until the first step on which the level has ended, and then keeps
        // the count of that step.
        int most = 0, madeAtEnd = -1;
        for (int i = 0; i < 60 * 90; i++)
        {
            play.Step();
            int made = Made(play, ref seen);
            if (script.isend && madeAtEnd < 0) madeAtEnd = made;
            // Sorted by X, so comparing neighbours is enough to find two packs that touch. Pairs
            // at least 0.5 apart in height are passed over, as they are not on the same stretch.
            var on = Riding(play).OrderBy(o => o.Position.X).ToList();
            most = Math.Max(most, on.Count);
            for (int k = 1; k < on.Count; k++)
                if (MathF.Abs(on[k].Position.Y - on[k - 1].Position.Y) < 0.5f)
                    Assert.True(on[k].Position.X - on[k - 1].Position.X > 1, "packs touch on the belt");
        }
        Assert.True(script.isend);
        // The end stops the machine; the packs still on the belt arrive, and each good one ends the level again.
        Assert.Equal(madeAtEnd, seen.Count);
        Assert.Empty(Riding(play));
        var scores = play.Rt.LogLines.Where(l => l.StartsWith("score")).Select(l => int.Parse(l[5..])).ToList();
        // Counts each step up that lands on five or more: for 4, 5, 4, 5, 6 that makes three,
        // while a fall from 6 to 5 adds nothing. The jingle must have played just as often.
        int risesToFive = scores.Where((v, k) => v >= 5 && v > (k == 0 ? 0 : scores[k - 1])).Count();
        Assert.Equal(risesToFive, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        Assert.InRange(most, 3, 5);
        int bad = seen.Count(o => o.Tag == "wrong");
        // A wide band around one in three, as the share varies with the number of packs made.
        Assert.InRange(bad / (float)seen.Count, 0.15f, 0.5f);
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void Tapping_the_bad_packs_where_the_hand_shows_ends_the_level_with_five_and_opens_level8()
    {
        var play = Play.Game("Level7", new MemoryStore());
        var score = play.Get("score").Get<TextMesh>();
        var lamp = play.Get("lampLight");
        int tapped = 0;
        // Ends as soon as the level does. The limit of 3600 steps stops the test from hanging if
        // five points are never reached.
        for (int i = 0; i < 60 * 60 && !play.Get("scene7").Get<scene7>().isend; i++)
        {
            play.Step();
            var hint = play.Rt.Find("tapHint");
            if (hint == null) continue;
            // The hand shows only in the light, on a bad pack, and a tap there throws it out.
            var pack = hint.Parent!;
            Assert.Equal("wrong", pack.Tag);
            Assert.InRange(pack.Position.X, lamp.Position.X - 0.8f, lamp.Position.X + 0.8f);
            play.Feed(play.Screen(hint.Position), true);
            // The hand's place is read again for the release, because the pack rides on between
            // the two feeds.
            play.Feed(play.Screen(hint.Position), false);
            Assert.True(pack.IsDestroyed);
            tapped++;
        }
        Assert.True(tapped > 0);
        // Each one tapped away went in a puff; the packs boxed at the target did not.
        Assert.Equal(tapped, play.Get("tossPuff").Get<ParticleSystem>().TimesPlayed);
        Assert.Equal(5, scene7.score);
        Assert.Equal("5", score.Text);
        play.Step();
        Assert.All(Enumerable.Range(1, 5), i => Assert.Equal(1f, play.Get($"scoreSlot{i}").Get<SpriteRenderer>().Color.A));
        // Only the steps from 1 to 5 may be logged. A line such as "score0" would mean that a bad
        // pack got through and cost a point.
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("score") && l != "score1" && l != "score2" && l != "score3" && l != "score4" && l != "score5");
        play.Run(1.1f);
        Near.Equal(new Vector3(4, 0, 0), play.Get("btnNext").Position);
        Assert.Equal(1, play.Get("levelComplateSound").Get<AudioSource>().PlayCount);
        play.Tap("btnNext");
        Assert.True(play.Get("LevelComplete").ActiveSelf);
        play.Step();
        Assert.Equal(1, play.Rt.Store.GetInt("8", 0));
    }

    [Fact]
    public void A_pack_held_dragged_or_let_go_stays_on_the_belt_and_still_reaches_the_target()
    {
        var play = Play.Game("Level7");
        play.Run(4.5f);
        // Packs come at 0.3 and 3.3 seconds, so two may be riding by now; the one furthest along
        // is taken.
        var pack = Riding(play).OrderByDescending(o => o.Position.X).First();
        var start = pack.Position;
        // Pressed, pulled up into the drop zone and far away, then let go.
        play.Press(pack.Position);
        play.MoveTo(new Vector3(0, 0.3f, 0));
        play.MoveTo(new Vector3(-6, 3, 0));
        Near.Equal(-1.2f, pack.Position.Y);
        Assert.True(pack.Position.X > start.X);
        play.Release(new Vector3(-6, 3, 0));
        Near.Equal(-1.2f, pack.Position.Y);
        Assert.True(pack.Position.X > start.X);
        play.Until(() => pack.IsDestroyed, 15);
        // The pack would also be destroyed at the belt's end, so its trigger line is what shows
        // that it reached the target.
        Assert.Contains(play.Rt.LogLines, l => l == "Trigger " + pack.Name);
    }

    [Fact]
    public void A_pack_that_cannot_score_leaves_at_the_belts_end()
    {
        var play = Play.Game("Level7");
        play.Run(1.5f);
        // Single holds because the second pack does not come before 3.3 seconds.
        var pack = Riding(play).Single();
        // Without its collider the pack cannot set off the target, so it rides past to the end of
        // the belt. The limit of 15 seconds below fails the test if it is never removed.
        pack.Get<BoxCollider>().Remove();
        play.Until(() => pack.IsDestroyed, 15);
        Near.Equal(5.6f, pack.Position.X);
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("Trigger"));
    }

    [Fact]
    public void Score_is_set_back_to_zero_when_the_level_starts_again()
    {
        var play = Play.Game("Level7");
        // Puts a left-over value into the static score. The new start must clear both the number
        // and the text on the board, or the next game would begin one good pack from its end.
        scene7.score = 4;
        play.Rt.LoadScene(7);
        play.Step(2);
        Assert.Equal((0, "0"), (scene7.score, play.Get("score").Get<TextMesh>().Text));
    }
}
