/*
 * Drives whole scenes by taps, the back key and elapsed time to pin down when InterstitialCard
 * appears, what it holds still and how it closes. WithCard launches a scene and installs the card
 * as the advert service; requests then come from the game's own flow, such as the pause button or
 * a level load, or from a direct ShowInterstitial. The times that matter are two seconds until the
 * card can be closed, five until it closes itself, and a minute between cards. Requests are
 * counted apart from cards shown, because a request need not bring up a card.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class AdvertCardTests
{
    /// <summary>
    /// The service is set after Launch and before the first tap, so requests made from then on
    /// reach this card. The on flag is passed as a function, which the card can ask when a request
    /// comes.
    /// </summary>
    private static (Play Rig, InterstitialCard Card) WithCard(string scene = "Level3", bool on = true)
    {
        var rig = Play.Launch(scene);
        var card = new InterstitialCard(rig.Rt, () => on);
        rig.Rt.Ads.Service = card;
        return (rig, card);
    }

    [Fact]
    public void Card_covers_the_screen_and_its_close_button_comes_after_two_seconds_even_while_paused()
    {
        var (rig, card) = WithCard();
        rig.Tap("btnPause"); // time scale 0 from here
        Assert.True(card.Showing);
        var root = rig.GetActive(InterstitialCard.RootName);
        Assert.Equal(InterstitialCard.CardLayer, root.Get<UiRect>().Layer);
        Assert.False(rig.Active(AdCardView.CloseName));
        // The card blocks what is under it.
        rig.Tap("ResumeButton");
        Assert.True(rig.Active("PausePanel"));

        // The wait has to run on unscaled time: the pause button has set the time scale to 0, and
        // on game time the close button would never come.
        rig.Run(2.0);
        Assert.True(rig.Active(AdCardView.CloseName));
        rig.Tap(AdCardView.CloseName);
        Assert.False(card.Showing);
        rig.Tap("ResumeButton");
        Assert.False(rig.Active("PausePanel"));
    }

    [Fact]
    public void At_most_one_card_a_minute_and_every_request_still_logs_its_line()
    {
        var (rig, card) = WithCard();
        rig.Tap("btnPause");
        rig.Run(2.1);
        rig.Tap(AdCardView.CloseName);
        rig.Tap("ResumeButton");
        // A second request only a few seconds after the first: it is counted and logged, but no
        // card may come up.
        rig.Tap("btnPause");
        Assert.False(card.Showing);
        Assert.Equal(1, card.Shown);
        Assert.Equal(2, rig.Rt.Ads.Interstitials);
        Assert.Equal(2, rig.Count("InterstitialCalled"));

        rig.Tap("ResumeButton");
        // With the 2.1 s played earlier this makes just over 60 s since the first card, so the
        // next request may show one.
        rig.Run(58);
        rig.Tap("btnPause");
        Assert.True(card.Showing);
        Assert.Equal(2, card.Shown);
    }

    [Fact]
    public void Never_a_card_over_a_card_and_none_when_adverts_are_off()
    {
        var (rig, card) = WithCard();
        rig.Rt.Ads.ShowInterstitial();
        // Comes while the first card is still up, so it must neither count as shown nor add a
        // second view.
        rig.Rt.Ads.ShowInterstitial();
        Assert.Equal(1, card.Shown);
        Assert.Single(rig.Rt.FindAll<AdCardView>());

        var (off, offCard) = WithCard(on: false);
        // With adverts off the request is still counted and logged, but no card object is even
        // built.
        off.Tap("btnPause");
        Assert.False(offCard.Showing);
        Assert.Null(off.Rt.FindAny(InterstitialCard.RootName));
        Assert.Equal(1, off.Rt.Ads.Interstitials);
        Assert.Equal(1, off.Count("InterstitialCalled"));
    }

    [Fact]
    public void The_loading_screen_waits_under_the_card_so_the_level_never_starts_unseen()
    {
        var (rig, card) = WithCard("LevelSelection");
        rig.Tap("LevelButton1");
        rig.Run(1.2);
        Assert.True(card.Showing);
        // Enough time for the load to finish if the card did not hold it, so still being in
        // LevelSelection proves the hold.
        rig.Run(2);
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName);
        rig.Tap(AdCardView.CloseName);
        Assert.False(card.Showing);
        // A hold left behind after the card has closed would keep the level from ever starting.
        Assert.Empty(rig.Rt.Holds.Active);
        rig.Run(1.2);
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName); // the rest of the loading runs after the card
        rig.Run(0.5);
        Assert.Equal("Level1", rig.Rt.ActiveSceneName);
    }

    [Fact]
    public void Left_alone_the_card_goes_on_by_itself_after_five_seconds_and_the_level_follows()
    {
        var (rig, card) = WithCard("LevelSelection");
        rig.Tap("LevelButton1");
        rig.Until(() => card.Showing, 2);
        // Together with the 0.15 s below, this pins the automatic close between 4.9 and 5.05 s
        // after the card appears.
        rig.Run(4.9);
        Assert.True(card.Showing);
        rig.Run(0.15);
        Assert.False(card.Showing);
        Assert.Empty(rig.Rt.Holds.Active);
        rig.Until(() => rig.Rt.ActiveSceneName == "Level1", 1.6f);
    }

    [Fact]
    public void A_tap_anywhere_on_the_card_goes_on_after_the_wait_and_never_reaches_the_pause_panel()
    {
        var (rig, card) = WithCard();
        rig.Tap("btnPause");
        // The button's place is noted once, and TapAt then presses that same point whatever lies
        // on top of it.
        var resume = rig.Screen("ResumeButton");
        rig.TapAt(resume); // before the wait: swallowed, the card stays
        Assert.True(card.Showing);
        rig.Run(2.1);
        rig.TapAt(resume); // on the card over the resume button: the card goes, the panel stays
        Assert.False(card.Showing);
        Assert.True(rig.Active("PausePanel"));
        // The same point a third time: with the card gone, the tap reaches the resume button at
        // last.
        rig.TapAt(resume);
        Assert.False(rig.Active("PausePanel"));
    }

    [Fact]
    public void Asked_for_during_a_reward_the_card_waits_three_seconds_from_the_panel_then_shows_once_over_the_next_screen()
    {
        var (rig, card) = WithCard("Level3");
        rig.Run(1);
        rig.Tap("btn");
        rig.Run(5);
        rig.Tap("btnNext");
        // Marks the tap that opens the reward panel, since the three seconds are measured from
        // here and not from the advert request that follows.
        double opened = rig.Rt.UnscaledTime;
        rig.Until(() => rig.Rt.Ads.Interstitials == 1, 1.2f);
        Assert.False(card.Showing); // the reward plays on
        // Leaves for the level buttons with the card still pending, so the request has to outlive
        // the change of scene.
        rig.Tap("Next"); // the level buttons, before the card
        rig.Until(() => card.Showing, 2.5f);
        // Bounds on both sides: a card at the moment of the scene change would be too early, and
        // one timed from the request too late.
        Assert.InRange(rig.Rt.UnscaledTime - opened, 2.95, 3.1);
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName);
        rig.Run(5.1);
        Assert.False(card.Showing);
        Assert.Equal(1, card.Shown);
        Assert.Equal(1, rig.Count("Testing function terminated"));
    }

    [Fact]
    public void Card_over_the_pause_panel_leaves_the_panels_pause_and_the_level_runs_on_after_resume()
    {
        var (rig, card) = WithCard("Level1");
        rig.Run(1);
        var truck = rig.Get("truck");
        rig.Tap("btnPause");
        Assert.True(card.Showing);
        Assert.Equal(0f, rig.Rt.TimeScale);
        // Stilled is the silence that comes with the card and is separate from Paused, so closing
        // the card can lift it without touching a pause set elsewhere.
        Assert.True(rig.Rt.AudioState.Stilled);
        Assert.False(rig.Rt.AudioState.Paused); // the panel never pauses audio
        double gameTime = rig.Rt.Time;
        rig.Run(2.1);
        Assert.Equal(gameTime, rig.Rt.Time);

        rig.Back(); // goes to the card, which closes
        Assert.False(card.Showing);
        Assert.True(rig.Active("PausePanel"));
        Assert.Equal(0f, rig.Rt.TimeScale);
        Assert.False(rig.Rt.AudioState.Paused);
        Assert.False(rig.Rt.AudioState.Stilled);
        // Measured after the card has closed: the truck must still stand, because the panel's own
        // time scale of 0 remains in force.
        float x = truck.Position.X;
        rig.Run(0.5);
        Assert.Equal(x, truck.Position.X);

        rig.Back(); // the press after the card resumes
        Assert.False(rig.Active("PausePanel"));
        Assert.Equal(1f, rig.Rt.TimeScale);
        rig.Run(0.3);
        Assert.True(truck.Position.X > x, "the drive-in runs on");
    }

    [Fact]
    public void Card_over_a_running_level_stops_game_time_and_sound_and_gives_them_back_as_they_were()
    {
        var (rig, card) = WithCard("Level1");
        rig.Run(0.5);
        // Neither 0 nor 1, so the check at the end can tell a restored time scale from one simply
        // reset to normal.
        rig.Rt.TimeScale = 0.5f;
        rig.Rt.AudioState.Paused = false;
        var truck = rig.Get("truck");
        // Requested directly, with no pause panel open, so whatever stops the truck and the clock
        // comes from the card.
        rig.Rt.Ads.ShowInterstitial();
        float x = truck.Position.X;
        double t = rig.Rt.Time;
        rig.Run(1);
        Assert.Equal(x, truck.Position.X);
        Assert.Equal(t, rig.Rt.Time);
        Assert.True(rig.Rt.AudioState.Stilled);
        rig.Back(); // no close button yet: nothing
        Assert.True(card.Showing);
        // Brings the total to 2.1 s, past the two-second wait, so the same back press that did
        // nothing before now closes the card.
        rig.Run(1.1);
        rig.Back();
        Assert.False(card.Showing);
        Assert.Equal(0.5f, rig.Rt.TimeScale);
        Assert.False(rig.Rt.AudioState.Paused);
        Assert.False(rig.Rt.AudioState.Stilled);
        Assert.False(rig.Active("PausePanel")); // the press went to the card alone
        rig.Run(0.2);
        Assert.True(truck.Position.X > x);
    }

    [Fact]
    public void Configure_installs_the_card_and_honours_the_players_advert_setting()
    {
        // Settings go through a real file in a temporary folder, which the finally block deletes
        // even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("spud-flow-");
        try
        {
            new UserSettings { AdvertsOn = false }.Save(Path.Combine(dir.FullName, "settings.json"));
            var rig = Play.Launch("Level3");
            rig.Rt.SetSingleton(UserSettings.Load(Path.Combine(dir.FullName, "settings.json"))); // as the session does
            GameServices.Configure(rig.Rt, new SessionOptions { DataDir = dir.FullName, Headless = true });
            Assert.IsType<InterstitialCard>(rig.Rt.Ads.Service);
            Assert.IsType<NullOpener>(rig.Rt.Opener); // no browser from a headless run
            rig.Tap("btnPause");
            // The pause button has asked for an advert, so a count of 0 shows that the configured
            // card obeys the saved setting.
            Assert.Equal(0, ((InterstitialCard)rig.Rt.Ads.Service).Shown);
        }
        finally { dir.Delete(true); }
    }
}
