/*
 * Checks how level progress is stored, shown and extended, along with the adverts and timing of
 * the loading, level-complete and pause panels. Progress is one store key per level number:
 * finishing level 3 writes "4", and the level buttons read these keys when their scene is
 * launched. Most tests launch a scene on a memory store, tap or finish, and step frames before
 * looking at the store, the active scene or the advert count. Those steps matter, because panels
 * do their first work on the frame after they appear.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class LevelProgressTests
{
    /// <summary>
    /// Works only while the level buttons' scene is the active one, since the button is looked up
    /// among active objects.
    /// </summary>
    private static bool Usable(Play rig, int n) => rig.GetActive($"LevelButton{n}").Get<UiButton>().Interactable;

    [Fact]
    public void Fresh_install_opens_only_level_one_and_a_locked_button_ignores_taps()
    {
        var store = new MemoryStore();
        var rig = Play.Launch("LevelSelection", store);
        // The default asked for is 0, so reading 1 proves that the launch itself wrote the key.
        Assert.Equal(1, store.GetInt("1", 0));
        Assert.Equal(new[] { 1 }, Enumerable.Range(1, 10).Where(n => Usable(rig, n)));
        Assert.False(rig.GetActive("LevelButton1").FindChild("Lock")!.ActiveSelf);
        Assert.True(rig.GetActive("LevelButton2").FindChild("Lock")!.ActiveSelf);

        rig.Tap("LevelButton2");
        Assert.False(rig.Active("Loading"));
        // SceneToLoad is read from the type, not from a button, so it is shared between launches;
        // null here also means that no earlier choice is left in it.
        Assert.Null(LevelSelection.SceneToLoad);
    }

    /// <summary>
    /// Only exactly 1 unlocks: 100 and 0 both leave their buttons shut. Level 1 is open although
    /// this store was never given its key.
    /// </summary>
    [Fact]
    public void A_button_opens_when_its_key_holds_one_and_other_values_leave_it_locked()
    {
        var store = new MemoryStore();
        store.SetInt("4", 1);
        store.SetInt("5", 100);
        store.SetInt("6", 0);
        var rig = Play.Launch("LevelSelection", store);
        Assert.Equal(new[] { 1, 4 }, Enumerable.Range(1, 10).Where(n => Usable(rig, n)));
        // Every button's key is its level number, every button opens its own level.
        for (int n = 1; n <= 10; n++)
        {
            var b = rig.GetActive($"LevelButton{n}").Get<LevelSelection>();
            Assert.Equal((n.ToString(), $"Level{n}"), (b.index, b.SceneName));
        }
    }

    [Fact]
    public void A_level_button_shows_the_loading_screen_asks_for_one_advert_after_a_second_and_loads_at_the_end()
    {
        var rig = Play.Launch("LevelSelection");
        var click = rig.GetActive("LevelButton1").Get<AudioSource>();
        rig.Tap("LevelButton1");
        Assert.Equal(1, click.PlayCount);
        Assert.True(rig.Active("Loading"));
        Assert.Equal("Level1", LevelSelection.SceneToLoad);

        // The checks at about 0.9 s and 1.1 s bracket the advert's one-second delay; those at 2.3
        // s and 2.6 s bracket the end of the loading screen.
        rig.Run(0.9);
        Assert.Equal(0, rig.Rt.Ads.Interstitials);
        rig.Run(0.2);
        Assert.Equal(1, rig.Rt.Ads.Interstitials);
        Assert.Equal(1, rig.Count("InterstitialCalled"));

        rig.Run(1.2); // 2.3 s into the loading screen
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName);
        rig.Run(0.3);
        Assert.Equal("Level1", rig.Rt.ActiveSceneName);
        Assert.Equal(1, rig.Rt.Ads.Interstitials);
    }

    [Fact]
    public void Home_goes_back_to_the_menu()
    {
        var rig = Play.Launch("LevelSelection");
        rig.Tap("Home");
        rig.Step();
        Assert.Equal("MainMenu", rig.Rt.ActiveSceneName);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Finishing_a_level_opens_the_next_levels_button(int level)
    {
        // The store begins empty, so the finished level's own button stays locked afterwards:
        // starting at Level3 and finishing it writes "4" but not "3". Level 9 reaches the last
        // button, 10.
        var store = new MemoryStore();
        var rig = Play.Launch($"Level{level}", store);
        rig.Finish();
        Assert.True(rig.Active("LevelComplete"));
        rig.Step(); // its start hook
        Assert.Equal(1, store.GetInt((level + 1).ToString(), 0));
        rig.Tap("Next");
        rig.Step();
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName);
        Assert.True(Usable(rig, level + 1));
        Assert.False(Usable(rig, level));
    }

    [Fact]
    public void Level_two_opens_when_the_player_reaches_it()
    {
        // A scene holding nothing but the LevelReached piece shows that arriving is enough to
        // write "2", with no level finished.
        var build = new BuildList().Add("Level2", rt => SceneBuilders.ScenePieces.LevelReached(2));
        var store = new MemoryStore();
        var rig = Play.Launch("Level2", store, build);
        Assert.Equal(1, store.GetInt("2", 0));
    }

    [Fact]
    public void Level_complete_writes_its_key_at_once_and_asks_for_its_advert_a_second_later()
    {
        var store = new MemoryStore();
        var rig = Play.Launch("Level4", store);
        rig.Finish();
        // Finishing only brings up the panel; the key is written by its start hook on the next
        // frame, so it must still be missing here.
        Assert.False(store.HasKey("5"));
        rig.Step(); // the panel's first frame
        Assert.Equal(1, store.GetInt("5", 0));
        Assert.Equal(0, rig.Rt.Ads.Interstitials);
        rig.Run(0.9);
        Assert.Equal(0, rig.Rt.Ads.Interstitials);
        rig.Run(0.2);
        Assert.Equal(1, rig.Rt.Ads.Interstitials);
        Assert.Equal(1, rig.Count("Testing function terminated"));

        // Leaving before the advert still keeps the level open, and no advert follows into the next scene.
        var quick = Play.Launch("Level6", new MemoryStore());
        quick.Finish();
        quick.Step();
        quick.Tap("Home");
        quick.Run(2);
        Assert.Equal("MainMenu", quick.Rt.ActiveSceneName);
        Assert.Equal(1, quick.Store.GetInt("7", 0));
        Assert.Equal(0, quick.Rt.Ads.Interstitials);
    }

    [Fact]
    public void Rewarded_video_handler_only_logs()
    {
        var rig = Play.Launch("Level3");
        // The level has not been finished, so the panel is fetched with FindAny and its handler
        // called directly.
        rig.Rt.FindAny("LevelComplete")!.Get<LevelComplete>().onRewardedVideoCompleted();
        Assert.Equal(1, rig.Count("RewardDone"));
        Assert.Empty(rig.Rt.Ads.Requests);
    }

    [Fact]
    public void Pause_panel_freezes_game_time_asks_for_an_advert_each_opening_and_always_gives_time_back()
    {
        var rig = Play.Launch("Level3");
        for (int i = 1; i <= 3; i++)
        {
            rig.Tap("btnPause");
            Assert.True(rig.Active("PausePanel"));
            Assert.Equal(0f, rig.Rt.TimeScale);
            // Game time must be exactly equal after 60 stepped frames, not just close, because a
            // time scale of 0 adds nothing. The advert has to be requested even so.
            double t = rig.Rt.Time;
            rig.Run(1);
            Assert.Equal(t, rig.Rt.Time);
            Assert.False(rig.Rt.AudioState.Paused);
            Assert.Equal(i, rig.Rt.Ads.Interstitials);
            Assert.Equal(i, rig.Count("InterstitialCalled"));
            rig.Tap("ResumeButton");
            Assert.Equal(1f, rig.Rt.TimeScale);
        }

        // Leaves straight from the pause without resuming, so the way home must itself put the
        // time scale back to 1 or the next scene would start frozen.
        rig.Tap("btnPause");
        rig.Tap("HomeButton");
        rig.Step();
        Assert.Equal("LevelSelection", rig.Rt.ActiveSceneName);
        Assert.Equal(1f, rig.Rt.TimeScale);
    }

    [Fact]
    public void Loading_bar_variant_logs_without_asking_for_an_advert_and_only_hides_itself()
    {
        SceneObject? root = null;
        var build = new BuildList().Add("t", rt =>
        {
            // Nests the bar two levels deep, so that hiding the bar or its direct parent alone
            // would leave LoadingRoot active and fail the check below.
            root = new SceneObject("LoadingRoot");
            var mid = new SceneObject("Middle", root);
            var bar = new SceneObject("Bar", mid);
            bar.AddComponent(new LoadingBar());
        });
        var rig = Play.Launch("t", build: build);
        // The checks at 1.4 s and 1.6 s bracket the log line, which comes later than the level
        // buttons' one-second advert.
        rig.Run(1.4);
        Assert.Equal(0, rig.Count("InterstitialCalled"));
        rig.Run(0.2);
        Assert.Equal(1, rig.Count("InterstitialCalled"));
        Assert.Empty(rig.Rt.Ads.Requests);
        // EndAnim is called by hand, and the scene must still be "t" afterwards: unlike the level
        // buttons' loading screen, this one loads nothing when it ends.
        rig.Rt.FindAny("Bar")!.Get<LoadingBar>().EndAnim();
        Assert.False(root!.ActiveSelf);
        rig.Run(0.1);
        Assert.Equal("t", rig.Rt.ActiveSceneName);
    }
}
