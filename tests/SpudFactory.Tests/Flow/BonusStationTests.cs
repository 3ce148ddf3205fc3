/*
 * Opens both bonus stations from the level buttons and checks that the back key and the home
 * button each lead back there, with no error logged.
 */
namespace SpudFactory.Tests.Flow;

public sealed class BonusStationTests
{
    [Theory]
    [InlineData("btnWheelStation", "ValveWheel")]
    [InlineData("btnLaserStation", "LaserStation")]
    public void A_door_on_the_level_buttons_opens_its_station_and_home_or_back_return_there(string door, string station)
    {
        var play = Play.Launch("LevelSelection");
        play.Tap(door);
        // The scene change shows after a step, so one follows each tap or back press.
        play.Step();
        Assert.Equal(station, play.Rt.ActiveSceneName);

        play.Back();
        play.Step();
        Assert.Equal("LevelSelection", play.Rt.ActiveSceneName);

        play.Tap(door);
        play.Step();
        play.Tap("btnHome");
        play.Step();
        Assert.Equal("LevelSelection", play.Rt.ActiveSceneName);
        Assert.DoesNotContain(play.Rt.LogLines, l => l.StartsWith("error"));
    }
}
