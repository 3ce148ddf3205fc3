/*
 * Checks the state that outlives a scene: the saved Preferences and the GameManager held in
 * memory. Creating a Runtime on a store is what puts the static Instance and Store access in
 * place, so a test does that first, directly or through Play. RecordingStore keeps its operations
 * in order, which lets a test check the sequence of writes and not only the final values.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class SessionStateTests
{
    [Fact]
    public void Fresh_store_gives_the_defaults_and_stored_values_are_loaded()
    {
        _ = new Runtime(new BuildList(), new MemoryStore());
        var p = Preferences.Instance;
        Assert.Equal((1, 0, 1, 0, 0), (p.Level, p.Coins, p.RateUs, p.isRate, p.Score));
        Assert.Equal(0, Store.GetInt("popup", 0));
        // With nothing stored, the 2 is the fallback passed in, RATING_RESPONSE_LATER.
        Assert.Equal(2, Store.GetInt(RatingDialog.PREF_RATING_RESPONSE, RatingDialog.RATING_RESPONSE_LATER));

        var saved = new MemoryStore();
        saved.SetInt("israte", 1); saved.SetInt("level", 7); saved.SetInt("coins", -3); saved.SetInt("rateUs", 0); saved.SetInt("score", 99);
        _ = new Runtime(new BuildList(), saved);
        // Read again after the second Runtime, so the values come from the store given to that
        // one.
        p = Preferences.Instance;
        // Taken as stored, no range checks.
        Assert.Equal((7, -3, 0, 1, 99), (p.Level, p.Coins, p.RateUs, p.isRate, p.Score));
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("Coins")]
    [InlineData("RateUs")]
    [InlineData("isRate")]
    [InlineData("Score")]
    public void Any_property_change_rewrites_all_five_keys_in_order_then_flushes(string property)
    {
        var store = new RecordingStore();
        _ = new Runtime(new BuildList(), store);
        var p = Preferences.Instance;
        typeof(Preferences).GetProperty(property)!.SetValue(p, 5);
        // Expected value of a property: 5 if it was the one set, otherwise its default. Setting
        // Coins must give israte=0, level=1, coins=5, rateUs=1, score=0 and then the flush.
        int v(string name) => name == property ? 5 : (name is "Level" or "RateUs" ? 1 : 0);
        Assert.Equal(new[]
        {
            $"israte={v("isRate")}", $"level={v("Level")}", $"coins={v("Coins")}", $"rateUs={v("RateUs")}", $"score={v("Score")}", "flush",
        }, store.Ops);
    }

    [Fact]
    public void Reset_clears_every_key_of_every_screen_and_returns_to_the_defaults()
    {
        var store = new RecordingStore();
        _ = new Runtime(new BuildList(), store);
        var p = Preferences.Instance;
        p.Level = 4; p.Coins = 50;
        foreach (var key in new[] { "1", "5", "popup", "NO_OF_TIMES_PLAYED", "RATING_RESPONSE", "Vehicle1", "Vehicle3", "ads.sdk.own" })
            store.SetInt(key, 1);
        // Forgets the writes made while setting up, so the list below holds only what Reset does.
        store.Ops.Clear();

        p.Reset();

        Assert.Empty(store.Snapshot());
        // Nothing is written back after the wipe, so the defaults read next are held in memory and
        // the store stays empty.
        Assert.Equal(new[] { "delete-all", "flush" }, store.Ops);
        Assert.Equal((1, 0, 1, 0, 0), (p.Level, p.Coins, p.RateUs, p.isRate, p.Score));
    }

    [Fact]
    public void Singletons_are_one_per_run_and_survive_scene_loads()
    {
        var rig = Play.Launch("MainMenu");
        var gm = GameManager.Instance;
        // isFirst is read through the type, yet it follows the run: it survives a scene load and
        // is false again after a new launch.
        Assert.Equal((1, null, 0, false), (gm.CurrentLevel, gm.GameStatus, gm.SessionStatus, GameManager.isFirst));
        gm.CurrentLevel = 4; gm.GameStatus = "Loose"; gm.SessionStatus = 1; GameManager.isFirst = true;
        var prefs = Preferences.Instance;

        rig.Rt.LoadScene("LevelSelection");
        rig.Run(0.1);

        Assert.Same(gm, GameManager.Instance);
        Assert.Same(prefs, Preferences.Instance);
        Assert.Equal((4, "Loose", 1, true), (gm.CurrentLevel, gm.GameStatus, gm.SessionStatus, GameManager.isFirst));

        // A new run of the process (a fresh runtime) starts from the table again.
        _ = Play.Launch("MainMenu");
        Assert.NotSame(gm, GameManager.Instance);
        Assert.Equal((1, false), (GameManager.Instance.CurrentLevel, GameManager.isFirst));
        Assert.Null(LevelSelection.SceneToLoad);
    }
}
