using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class AdvertCardTests
{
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
        rig.Tap("btnPause");
        Assert.False(card.Showing);
        Assert.Equal(1, card.Shown);
        Assert.Equal(2, rig.Rt.Ads.Interstitials);
        Assert.Equal(2, rig.Count("InterstitialCalled"));

        rig.Tap("ResumeButton");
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
        rig.Rt.Ads.ShowInterstitial();
        Assert.Equal(1, card.Shown);
        Assert.Single(rig.Rt.FindAll<AdCardView>());

        var (off, offCard) = WithCard(on: false);
        off.Tap("btnPause");
        Assert.False(offCard.Showing);
        Assert.Null(off.Rt.FindAny(InterstitialCard.RootName));
        Assert.Equal(1, off.Rt.Ads.Interstitials);
        Assert.Equal(1, off.Count("InterstitialCalled"));
    }

    [Fact]
    public void The_card_stays_up_across_a_scene_load()
    {
        var (rig, card) = WithCard("LevelSelection");
        rig.Tap("LevelButton1");
        rig.Run(1.2);
        Assert.True(card.Showing);
        rig.Run(1.5);
        Assert.Equal("Level1", rig.Rt.ActiveSceneName);
        Assert.True(card.Showing);
        rig.Run(0.5);
        rig.Tap(AdCardView.CloseName);
        Assert.False(card.Showing);
    }

    [Fact]
    public void Configure_installs_the_card_and_honours_the_players_advert_setting()
    {
        var dir = Directory.CreateTempSubdirectory("spud-flow-");
        try
        {
            new UserSettings { AdvertsOn = false }.Save(Path.Combine(dir.FullName, "settings.json"));
            var rig = Play.Launch("Level3");
            GameServices.Configure(rig.Rt, new RunnerOptions { DataDir = dir.FullName, Headless = true });
            Assert.IsType<InterstitialCard>(rig.Rt.Ads.Service);
            Assert.IsType<NullOpener>(rig.Rt.Opener); // no browser from a headless run
            rig.Tap("btnPause");
            Assert.Equal(0, ((InterstitialCard)rig.Rt.Ads.Service).Shown);
        }
        finally { dir.Delete(true); }
    }
}
