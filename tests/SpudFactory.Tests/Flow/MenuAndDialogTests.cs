/*
 * Checks the splash screen and the main menu from the player's side: a test launches the game
 * through Play, taps objects by name or presses back, then reads the active scene, the log, the
 * store and the opened addresses. A MemoryStore carries saved progress from one launch to the
 * next, and 100 under popup keeps the consent card from covering the menu. Tests that follow links
 * install GrownUpsGate first and answer it through GrownUp after the tap. DialogStarts is the
 * shared loop for the rating dialog: it visits the menu repeatedly and reports when the dialog was
 * up.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class MenuAndDialogTests
{
    [Fact]
    public void Splash_moves_on_after_three_seconds_or_at_once_on_a_tap()
    {
        var rig = Play.Launch();
        Assert.Equal("Splash", rig.Rt.ActiveSceneName);
        Assert.True(rig.Rt.Ads.Initialized);
        // The scene is read at 2.9 s and at 3.1 s, a margin on both sides of the limit, so frame
        // rounding does not decide the result.
        rig.Run(2.9);
        Assert.Equal("Splash", rig.Rt.ActiveSceneName);
        rig.Run(0.2);
        Assert.Equal("MainMenu", rig.Rt.ActiveSceneName);

        var tapped = Play.Launch();
        tapped.TapAt(new(100, 650));
        tapped.Step();
        Assert.Equal("MainMenu", tapped.Rt.ActiveSceneName);
    }

    [Fact]
    public void Menu_start_restores_time_and_sound_logs_the_consent_and_rocks_the_chips()
    {
        // Starting in a level with time stopped and sound paused means the checks below pass only
        // if entering the menu resets both.
        var rig = Play.Launch("Level3");
        rig.Rt.TimeScale = 0;
        rig.Rt.AudioState.Paused = true;
        rig.Rt.LoadScene("MainMenu");
        rig.Run(0.4);

        Assert.Equal(1f, rig.Rt.TimeScale);
        Assert.False(rig.Rt.AudioState.Paused);
        Assert.Equal(60, rig.Rt.TargetFrameRate);
        // The log text is compared whole, misspelling and dots included, so tidying the message
        // breaks this test.
        Assert.Contains("wokirng......................................0", rig.Rt.LogLines);
        var chips = rig.GetActive("chips");
        Assert.InRange(chips.LocalEulerAngles.Z, 2f, 6f); // half way to 8 degrees
        // The tilt is about half of 8 degrees at 0.4 s, near its peak at 0.8 s and falling at 1.4
        // s, which tells a swing from a steady turn.
        rig.Run(0.4);
        Assert.InRange(chips.LocalEulerAngles.Z, 7f, 8.01f);
        rig.Run(0.6);
        Assert.InRange(chips.LocalEulerAngles.Z, 0.5f, 4f); // and rocking back
    }

    [Fact]
    public void Consent_popup_shows_until_accepted_and_its_links_leave_it_up()
    {
        var store = new MemoryStore();
        var rig = Play.Launch("MainMenu", store);
        GrownUpsGate.Install(rig.Rt);
        Assert.True(rig.Active("privacypopup"));
        // The filter drops the dotted line that the menu also logs; the other two must come in
        // this order.
        Assert.Equal(new[] { "wokirng0", "wokirng" }, rig.Rt.LogLines.Where(l => l.StartsWith("wokirng") && !l.Contains('.')));

        rig.Tap("btnPrivacy");
        GrownUp.Answer(rig.Rt, rig.Tap);
        rig.Tap("OnColickPrivacy");
        GrownUp.Answer(rig.Rt, rig.Tap);
        Assert.Equal(new[] { BuildSettings.Current.PrivacyUrl, BuildSettings.Current.SecondPrivacyUrl }, rig.Rt.Opened);
        Assert.True(rig.Active("privacypopup"));

        rig.Tap("btnAccept");
        Assert.Equal(100, store.GetInt("popup", 0));
        Assert.Null(rig.Rt.FindAny("privacypopup"));

        // The second launch reads the store the first one wrote: the saved 100 is logged, the card
        // stays down and the bare line is not logged.
        var later = Play.Launch("MainMenu", store);
        Assert.False(later.Active("privacypopup"));
        Assert.Contains("wokirng100", later.Rt.LogLines);
        Assert.DoesNotContain("wokirng", later.Rt.LogLines);
    }

    [Fact]
    public void The_popup_keeps_the_menu_under_it_out_of_reach()
    {
        var rig = Play.Launch("MainMenu");
        rig.Tap("PlayBtn");
        rig.Run(0.1);
        Assert.Equal("MainMenu", rig.Rt.ActiveSceneName);
    }

    /// <summary>
    /// Returns the visit numbers, counted from 1, on which the rating dialog was up. The launch
    /// itself is visit 1, so the scene is loaded again only from visit 2 on. onShown runs while the
    /// dialog is still up, which lets a test answer it before the next visit.
    /// </summary>
    private static List<int> DialogStarts(IKeyValueStore store, int visits, Action<Play>? onShown = null)
    {
        var shown = new List<int>();
        var rig = Play.Launch("MainMenu", store);
        for (int visit = 1; visit <= visits; visit++)
        {
            if (visit > 1) { rig.Rt.LoadScene("MainMenu"); rig.Run(0.05); }
            if (rig.Active("RateUsDialog")) { shown.Add(visit); onShown?.Invoke(rig); }
        }
        return shown;
    }

    [Fact]
    public void Rate_dialog_comes_every_third_visit_and_the_count_starts_again_with_each_run()
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        Assert.Equal(new[] { 3, 6, 9 }, DialogStarts(store, 10));
        // Ten visits with a restart after 3, 6 and 9 leave the count at 1. Had the next run
        // carried on from that 1, its dialog would come on visits 2 and 5 instead of 3.
        Assert.Equal(1, store.GetInt("NO_OF_TIMES_PLAYED", 0));
        // Second run of the process on the same saved progress: the first visit counts 1 again.
        Assert.Equal(new[] { 3 }, DialogStarts(store, 5));
    }

    /// <summary>
    /// A row holds the button to tap, the number it stores and the visits until the dialog is back.
    /// </summary>
    [Theory]
    [InlineData("eventHandlerYes", 1, 10)]
    [InlineData("eventHandlerNo", 3, 6)]
    [InlineData("eventHandlerLater", 2, 3)]
    public void An_answer_is_stored_and_sets_how_often_the_dialog_returns(string button, int stored, int every)
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        bool answered = false;
        // The run is long enough to see the new spacing twice: with every at 10 it takes 23 visits
        // and the dialog shows on 3, 13 and 23.
        var shown = DialogStarts(store, 3 + 2 * every, rig =>
        {
            // Only the first showing is answered, so the later ones come from that single answer.
            if (answered) return;
            answered = true;
            rig.Tap(button);
            Assert.False(rig.Active("RateUsDialog"));
        });
        Assert.Equal(stored, store.GetInt("RATING_RESPONSE", 0));
        Assert.Equal(new[] { 3, 3 + every, 3 + 2 * every }, shown);
    }

    [Fact]
    public void Yes_also_opens_the_store_page_and_an_unknown_answer_changes_nothing()
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        // Filled inside the callback and compared after it: if the dialog never came up, the
        // checks in the callback would not run, and the empty list would fail the test.
        var seen = new List<string>();
        DialogStarts(store, 3, rig =>
        {
            // The handler is called directly because the test needs an answer that the yes, no and
            // later buttons do not give.
            var dialog = rig.GetActive("RatingDialog").Get<RatingDialog>();
            dialog.eventHandler("maybe");
            Assert.True(rig.Active("RateUsDialog"));
            Assert.False(store.HasKey("RATING_RESPONSE"));
            GrownUpsGate.Install(rig.Rt);
            rig.Tap("eventHandlerYes");
            GrownUp.Answer(rig.Rt, rig.Tap);
            seen.AddRange(rig.Rt.Opened);
        });
        Assert.Equal(new[] { BuildSettings.Current.StoreUrl }, seen);
    }

    [Theory]
    [InlineData("https://x.example/a b+c", "https%3A%2F%2Fx.example%2Fa%20b%2Bc")]
    [InlineData("plain", "plain")]
    public void Escaped_addresses_use_percent_twenty_for_spaces(string url, string escaped) =>
        Assert.Equal(escaped, new RatingDialog().MyEscapeURL(url));

    [Fact]
    public void Back_key_leaves_the_exit_dialog_alone_while_the_consent_card_is_up()
    {
        var rig = Play.Launch("MainMenu");
        Assert.True(rig.Active("privacypopup"));
        rig.Back();
        Assert.False(rig.Active("ExitDialog"));
        rig.Tap("btnAccept");
        rig.Back();
        Assert.True(rig.Active("ExitDialog"));
    }

    [Fact]
    public void Back_key_and_exit_button_open_the_exit_dialog_whose_picture_and_yes_work()
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        var rig = Play.Launch("MainMenu", store);
        GrownUpsGate.Install(rig.Rt);
        Assert.False(rig.Active("ExitDialog"));
        rig.Back();
        Assert.True(rig.Active("ExitDialog"));
        rig.Back();
        Assert.False(rig.Active("ExitDialog"));

        var promos = BuildSettings.Current.Promotions;
        var picks = new HashSet<int>();
        // Thirty openings must between them show every promotion, so a much longer promotion list
        // would need more rounds to keep this reliable.
        for (int i = 0; i < 30; i++)
        {
            rig.Tap("ShowExitDialog");
            var exit = rig.GetActive("ExitDialog").Get<ExitDialog>();
            Assert.Equal(promos[exit.random]._image, rig.GetActive("OnAdsButtonClick").Get<UiImage>().Sprite);
            picks.Add(exit.random);
            rig.Tap("HideExitDialog");
        }
        Assert.Equal(promos.Length, picks.Count);

        rig.Tap("ShowExitDialog");
        // The pick is read before the tap, so the opened address is checked against the promotion
        // that was on show.
        int shown = rig.GetActive("ExitDialog").Get<ExitDialog>().random;
        rig.Tap("OnAdsButtonClick");
        GrownUp.Answer(rig.Rt, rig.Tap);
        Assert.Equal(promos[shown]._url, Assert.Single(rig.Rt.Opened));
        Assert.False(rig.Rt.QuitRequested);
        rig.Tap("Exit");
        Assert.True(rig.Rt.QuitRequested);
    }

    [Fact]
    public void Menu_buttons_open_the_pages_and_play_opens_build_index_eleven()
    {
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        var rig = Play.Launch("MainMenu", store);
        GrownUpsGate.Install(rig.Rt);
        rig.Tap("btnRateUs");
        GrownUp.Answer(rig.Rt, rig.Tap);
        rig.Tap("btnprivacyPolicy");
        GrownUp.Answer(rig.Rt, rig.Tap);
        Assert.Equal(new[] { BuildSettings.Current.StoreUrl, BuildSettings.Current.PrivacyUrl }, rig.Rt.Opened);
        rig.Tap("PlayBtn");
        // The scene change asked for by the tap is read only after a further frame.
        rig.Step();
        Assert.Equal((11, "LevelSelection"), (rig.Rt.ActiveBuildIndex, rig.Rt.ActiveSceneName));
    }
}
