/*
 * Drives the game in process through Play, stepping its clock by hand, to check what the back key
 * does on the menu, on the rating dialog and in level 1. The tests look at which panels are
 * active, at the log and at the time scale after each press.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class BackKeyTests
{
    private static Play Menu()
    {
        // The value has to be stored before the launch; with it, the first back press on the menu
        // opens the exit dialog.
        var store = new MemoryStore();
        store.SetInt("popup", 100);
        return Play.Launch("MainMenu", store);
    }

    [Fact]
    public void A_key_held_down_acts_once()
    {
        var play = Menu();
        play.Rt.Input.FeedBack(true);
        play.Run(1);
        Assert.True(play.Active("ExitDialog"));
        // Letting go must not count as a press, so the dialog is still open and the log still
        // holds one line.
        play.Rt.Input.FeedBack(false);
        play.Step();
        Assert.True(play.Active("ExitDialog"));
        Assert.Single(play.Rt.LogLines, l => l.StartsWith("back key: "));
        play.Back();
        Assert.False(play.Active("ExitDialog"));
    }

    [Fact]
    public void On_the_rate_dialog_back_answers_later()
    {
        var play = Menu();
        var dialog = play.Get("RatingDialog").Get<RatingDialog>();
        dialog.showDilaog();
        play.Back();
        Assert.False(play.Active("RateUsDialog"));
        Assert.False(play.Active("ExitDialog"));
        Assert.Equal(RatingDialog.RATING_RESPONSE_LATER, play.Store.GetInt(RatingDialog.PREF_RATING_RESPONSE, 0));
    }

    [Fact]
    public void In_level_1_back_pauses_while_it_plays_and_in_the_wait_after_next_and_a_second_press_resumes()
    {
        var play = Play.Launch("Level1");
        play.Run(0.5);
        play.Back();
        Assert.True(play.Active("PausePanel"));
        Assert.Equal(0f, play.Rt.TimeScale);
        play.Back();
        Assert.False(play.Active("PausePanel"));
        Assert.Equal(1f, play.Rt.TimeScale);

        play.Get("scene1").Get<SpudFactory.Levels.scene1>().btnNext();
        play.Run(1);
        play.Back();
        Assert.True(play.Active("PausePanel"));
        play.Run(5);
        Assert.Equal("Level1", play.Rt.ActiveSceneName); // the wait stands still under the panel
        play.Back();
        // Of the wait after Next, 1 s passes before the pause and at most 3.2 s after it. The 5 s
        // under the panel would have been enough to end it had they counted.
        play.Run(3.2);
        Assert.Equal("Level2", play.Rt.ActiveSceneName);
    }
}
