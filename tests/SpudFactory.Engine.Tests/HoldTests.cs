
/*
 * Tests holds, which freeze game time, and the routing of the back key. Both tests build a
 * TestWorld, change its runtime through Holds or Input, and step it to see the effect. Recorder,
 * Backer and FrameReader note which hooks were reached.
 */
namespace SpudFactory.Engine.Tests;

public sealed class HoldTests
{
    /// <summary>
    /// Counts the presses it takes. With Takes off it returns false, which passes the press on to
    /// the next handler.
    /// </summary>
    private sealed class Backer : Component, IBackHandler
    {
        public int Layer, Took;
        public bool Takes = true;
        public int BackLayer => Layer;
        public bool OnBack() { if (Takes) Took++; return Takes; }
    }

    /// <summary>
    /// Stands for scene code that reads the back key by itself; it should see a press only when no
    /// handler took it.
    /// </summary>
    private sealed class FrameReader : Component
    {
        public int Seen;
        protected internal override void Update() { if (Pointer.BackPressed) Seen++; }
    }

    [Fact]
    public void While_any_hold_is_on_game_time_sound_and_scene_switches_stand_still_and_come_back_as_they_were()
    {
        var w = new TestWorld(rt =>
        {
            var mover = new SceneObject("mover");
            mover.AddComponent<Recorder>();
        }, more: l => l.Add("next", _ => new SceneObject("arrived")));
        var mover = w.Get("mover");
        Tween.MoveTo(mover, new TweenRequest { X = 10, Time = 10, Ease = Ease.Linear });
        mover.Get<Recorder>().Invoke(nameof(Recorder.Ping), 0.5f);
        // A scale other than 1 shows later that a hold leaves the game's own time scale alone.
        w.Rt.TimeScale = 0.5f;
        w.Rt.AudioState.Paused = false;
        w.Step();

        w.Rt.Holds.Take("advert");
        w.Rt.Holds.Take("focus");
        w.Rt.Holds.Take("advert"); // one hold per name
        // Asked for during a hold, the switch is kept and carried out in the first step after the
        // last release.
        w.Rt.LoadScene("next");
        float x = mover.Position.X;
        double t = w.Rt.Time;
        w.Run(3);
        Assert.Equal(x, mover.Position.X);
        Assert.Equal(t, w.Rt.Time);
        Assert.DoesNotContain("r:ping", mover.Get<Recorder>().Calls);
        Assert.Equal("test", w.Rt.ActiveSceneName);
        // Stilled is the hold's own mark, separate from Paused, so releasing cannot undo or invent
        // a pause set by the game.
        Assert.True(w.Rt.AudioState.Stilled);
        Assert.False(w.Rt.AudioState.Paused);
        Assert.Equal(0.5f, w.Rt.TimeScale);
        Assert.Contains("r:update", mover.Get<Recorder>().Calls); // frame hooks still run

        // "advert" was taken twice, yet one release ends it; if takes were counted, the switch
        // below would never come.
        w.Rt.Holds.Release("advert");
        w.Step();
        Assert.Equal("test", w.Rt.ActiveSceneName); // focus still holds
        w.Rt.Holds.Release("focus");
        w.Step();
        Assert.Equal("next", w.Rt.ActiveSceneName);
        Assert.False(w.Rt.AudioState.Stilled);
        Assert.Equal(0.5f, w.Rt.TimeScale);
    }

    [Fact]
    public void A_back_press_goes_to_the_topmost_handler_that_takes_it_and_only_what_nobody_took_reaches_the_frame_hooks()
    {
        Backer low = null!, high = null!, declines = null!;
        FrameReader reader = null!;
        var w = new TestWorld(rt =>
        {
            low = new SceneObject("low").AddComponent(new Backer { Layer = 0 });
            high = new SceneObject("high").AddComponent(new Backer { Layer = 50 });
            declines = new SceneObject("declines").AddComponent(new Backer { Layer = 90, Takes = false });
            reader = new SceneObject("reader").AddComponent(new FrameReader());
        });
        // Press and release get a step each, so every call makes one fresh press.
        void Press() { w.Rt.Input.FeedBack(true); w.Step(); w.Rt.Input.FeedBack(false); w.Step(); }

        Press();
        // The handler on layer 90 is asked first and declines, layer 50 takes the press, and
        // neither layer 0 nor the reader sees it.
        Assert.Equal((1, 0, 0), (high.Took, low.Took, reader.Seen));
        w.Rt.Input.FeedBack(true);
        w.Run(1); // held: one press
        w.Rt.Input.FeedBack(false);
        w.Step();
        Assert.Equal(2, high.Took);
        high.Object.SetActive(false);
        Press();
        Assert.Equal((2, 1, 0), (high.Took, low.Took, reader.Seen));
        low.Enabled = false;
        // Of the handlers only the declining one is left now, so the press reaches the reader.
        Press();
        Assert.Equal(1, reader.Seen);
        Assert.Contains("back key: left to the scene", w.Rt.LogLines);
    }
}
