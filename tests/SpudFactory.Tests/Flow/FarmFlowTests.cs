/*
 * Plays the farm part in process: the yard, the level select, the five gameplay levels and the
 * shop. Play launches a scene on a memory store, taps objects by name and steps the clock, so
 * waits are tested without real time passing. The chosen level and vehicle live in statics,
 * GameManager.Instance and BusSelection.vehcileNumber, which carry them from scene to scene. The
 * saved level counter is separate: it says how far the player has got, not which level is being
 * played.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.Farm;

namespace SpudFactory.Tests.Flow;

/// <summary>The farm drive headless: the vehicle yard, the level select, the gameplay scene's levels and the coin shop.</summary>
public sealed class FarmFlowTests
{
    /// <summary>
    /// Default values are left out, so a call without arguments gives an empty store like that of a
    /// fresh install.
    /// </summary>
    private static MemoryStore Saved(int coins = 0, int level = 1)
    {
        var s = new MemoryStore();
        if (coins != 0) s.SetInt("coins", coins);
        if (level != 1) s.SetInt("level", level);
        return s;
    }

    private static string Text(Play p, string name) => p.GetActive(name).Get<UiText>().Content;

    /// <summary>The gameplay scene at a chosen level, entered as the level select enters it.</summary>
    private static Play GamePlay(int level, int progress = 1, int vehicle = 1)
    {
        // The main menu is launched first, then the statics are set, and last the gameplay scene
        // is loaded, which takes its level and vehicle from them. A level below progress is a
        // replay.
        var p = Play.Launch("MainMenu", Saved(level: progress));
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.SessionStatus = 1;
        BusSelection.vehcileNumber = vehicle;
        p.Rt.LoadSceneNow("GamePlay");
        p.Step();
        return p;
    }

    /// <summary>
    /// Looked up on every call, because a retry or the next level loads the scene anew with another
    /// manager.
    /// </summary>
    private static LevelManager Manager(Play p) => p.GetActive("GameController").Get<LevelManager>();

    private static AudioSource Music => BgSoundController.Instance!.Object.Get<AudioSource>();

    /// <summary>Presses where the potato lies, so the vehicle drives there, until it is picked up (on the way to another, perhaps).</summary>
    private static void Collect(Play p, string potato)
    {
        var o = p.Rt.Find(potato);
        // A potato that cannot be found is passed over without failing; a test notices a missing
        // one when its level does not complete.
        if (o == null) return;
        var pickup = o.Get<PotatoPickup>();
        if (pickup.Done) return;
        p.TapAt(p.Screen(potato));
        // The drive gets up to 5 s; the wait ends as soon as the pickup reports it is done.
        p.Until(() => pickup.Done, 5);
    }

    // ---- the vehicle yard ----

    [Fact]
    public void Fresh_yard_owns_vehicle_one_and_a_locked_vehicle_logs_its_presses_and_shakes_no()
    {
        var p = Play.Launch("BusSelection");
        Assert.Equal(1, BusSelection.vehcileNumber);
        Assert.Equal(1, p.Store.GetInt("Vehicle1", 0));
        Assert.Equal("Owned", Text(p, "price"));
        Assert.False(p.Active("lockImage"));
        Assert.Equal("0", Text(p, "Coins"));

        p.Tap("RightFun");
        Assert.Equal(2, BusSelection.vehcileNumber);
        Assert.Equal("500", Text(p, "price"));
        Assert.True(p.Active("lockImage") && p.Active("BuyButton"));
        Assert.True(p.Active("Spec2") && !p.Active("Spec1"));
        // Both presses will do nothing, and both buttons look it.
        p.Step();
        // White is the look of a button that works, so any other tint marks it as one that will
        // refuse.
        Assert.NotEqual(Color.White, p.GetActive("BuyButton").Get<UiImage>().Color);
        Assert.NotEqual(Color.White, p.GetActive("SelectVehicle").Get<UiImage>().Color);

        var feedback = p.Get("BusSelection").Get<YardFeedback>();
        var pill = p.Get("PricePill");
        var badge = p.Get("CoinBadge");
        var padlock = p.Get("lockImage");
        // Resting places are noted before the first press, to prove later that the shake leaves
        // nothing displaced.
        var homes = new[] { pill, badge, padlock }.Select(o => o.Get<UiRect>().Position).ToArray();
        p.Tap("BuyButton");
        p.Step(3);
        // A refused purchase shakes the price and the coin badge, the two things that do not
        // match; the padlock is kept for a refused choice.
        Assert.True(feedback.Shaking(pill) && feedback.Shaking(badge) && !feedback.Shaking(padlock));
        Assert.NotEqual(homes[0], pill.Get<UiRect>().Position);
        Assert.Contains(YardFeedback.SoftClip, p.Rt.AudioState.History);
        p.Tap("SelectVehicle");
        p.Step(3);
        Assert.True(feedback.Shaking(padlock));
        // A little past the shake's length, positions must equal the old ones exactly, not just
        // nearly.
        p.Run(YardFeedback.ShakeSeconds + 0.1f);
        Assert.Equal(homes, new[] { pill, badge, padlock }.Select(o => o.Get<UiRect>().Position).ToArray());
        Assert.Equal(System.Numerics.Vector3.One, padlock.LocalScale);
        Assert.Equal(1, p.Count("yOU DON HAVE ENOUGH  CASH"));
        Assert.Equal(1, p.Count("Please puy the Bus first"));
        // The refused purchase must leave neither an ownership key nor a changed balance.
        Assert.False(p.Store.HasKey("Vehicle2"));
        Assert.Equal(0, p.Store.GetInt("coins", 0));
        Assert.Equal("BusSelection", p.Rt.ActiveSceneName);
    }

    [Fact]
    public void Browsing_wraps_round_both_ends_and_the_camera_glides_to_the_vehicle_in_view()
    {
        var p = Play.Launch("BusSelection");
        var yard = p.GetActive("BusSelection").Get<BusSelection>();
        p.Tap("LeftFun");
        // The index counts from 0 and the vehicle number from 1, so going left from vehicle 1
        // gives index 2 and vehicle 3.
        Assert.Equal((2, 3), (yard.activeObjectIdx, BusSelection.vehcileNumber));
        Assert.Equal("900", Text(p, "price"));
        p.Run(2.0);
        var bus3 = p.GetActive("Bus3").Position;
        Near.Equal(bus3.X, p.Rt.MainCamera!.Object.Position.X, 0.01f);
        // The camera comes to rest 0.9 above the vehicle's own position and level with it
        // sideways; 2 s are enough to get within 0.01.
        Near.Equal(bus3.Y + 0.9f, p.Rt.MainCamera.Object.Position.Y, 0.01f);

        p.Tap("RightFun");
        Assert.Equal((0, 1), (yard.activeObjectIdx, BusSelection.vehcileNumber));
        Assert.Equal("Owned", Text(p, "price"));
    }

    [Fact]
    public void Eight_hundred_coins_buy_vehicle_two_once_and_then_it_can_be_chosen()
    {
        var p = Play.Launch("BusSelection", Saved(coins: 800));
        p.Tap("RightFun");
        // With 800 coins against a price of 500 the button is not dimmed, unlike in the fresh
        // yard.
        Assert.Equal(Color.White, p.GetActive("BuyButton").Get<UiImage>().Color);
        p.Tap("BuyButton");
        Assert.Equal(300, p.Store.GetInt("coins", 0));
        // The balance is held in Preferences as well as in the store, and both must drop to 300.
        Assert.Equal(300, Preferences.Instance.Coins);
        Assert.Equal(1, p.Store.GetInt("Vehicle2", 0));
        Assert.Equal("Owned", Text(p, "price"));
        Assert.Equal("300", Text(p, "Coins"));
        Assert.False(p.Active("lockImage") || p.Active("BuyButton"));

        // Already owned: buying again is refused with the cash line.
        p.GetActive("BusSelection").Get<BusSelection>().BuyButton();
        // Called directly, as the button is hidden once the vehicle is owned. The count of 1 also
        // shows that the real purchase logged no refusal.
        Assert.Equal(1, p.Count("yOU DON HAVE ENOUGH  CASH"));
        Assert.Equal(300, p.Store.GetInt("coins", 0));

        p.Tap("SelectVehicle");
        p.Step();
        Assert.Equal("LevelSelect", p.Rt.ActiveSceneName);
        Assert.Equal(2, BusSelection.vehcileNumber);
    }

    /// <summary>
    /// The level select is the odd one: its button returns to the yard, but the back key goes to
    /// the main menu.
    /// </summary>
    [Theory]
    [InlineData("BusSelection", "button", "MainMenu")]
    [InlineData("BusSelection", "key", "MainMenu")]
    [InlineData("LevelSelect", "button", "BusSelection")]
    [InlineData("LevelSelect", "key", "MainMenu")]
    [InlineData("Store", "button", "BusSelection")]
    [InlineData("Store", "key", "BusSelection")]
    public void Back_from_each_screen_goes_by_name_where_the_flow_says(string scene, string how, string expected)
    {
        var p = Play.Launch(scene);
        if (how == "key") p.Back();
        else p.Tap(scene == "LevelSelect" ? "BackBtn" : "BackButton");
        p.Step();
        Assert.Equal(expected, p.Rt.ActiveSceneName);
    }

    // ---- the level select ----

    [Fact]
    public void Level_select_opens_up_to_the_counter_and_loads_the_chosen_level_after_its_wait()
    {
        var p = Play.Launch("LevelSelect", Saved(level: 3));
        var open = Enumerable.Range(1, 5).Where(n => p.GetActive($"PlayLevel{n}").Get<UiButton>().Interactable);
        Assert.Equal(new[] { 1, 2, 3 }, open);

        p.Tap("PlayLevel4");
        // A press on a locked level must not start the loading screen.
        Assert.False(p.Active("Load_Screen"));
        p.Tap("PlayLevel3");
        Assert.Equal((3, 1), (GameManager.Instance.CurrentLevel, GameManager.Instance.SessionStatus));
        Assert.True(p.Active("Load_Screen"));
        var bar = p.GetActive("FillBar").Get<UiSlider>();
        p.Run(4.8);
        // The bar stays empty for 4.8 s and fills in the short time that is left before the scene
        // changes.
        Assert.Equal(("LevelSelect", 0f), (p.Rt.ActiveSceneName, bar.Value));
        float most = 0;
        // The bar is read just while the level select is still the active scene, since the slider
        // belongs to it. It must have been seen full before the gameplay scene takes over.
        p.Until(() => { if (p.Rt.ActiveSceneName == "LevelSelect") most = Math.Max(most, bar.Value); return p.Rt.ActiveSceneName == "GamePlay"; }, 2);
        Assert.Equal(1f, most);
        Assert.Equal(3, Manager(p).Current);
        Assert.True(p.Active("Level3") && !p.Active("Level1"));
    }

    // ---- the gameplay scene ----

    [Fact]
    public void A_timed_level_left_alone_fails_at_zero_and_retry_replays_it_with_the_music_back()
    {
        var p = GamePlay(4);
        var m = Manager(p);
        var timer = p.GetActive("Timer_txt").Get<UiText>();
        Assert.Equal("00:59", timer.Content); // the first tick comes at once, under the instruction panel
        Assert.Equal((0f, true), (p.Rt.TimeScale, p.Rt.AudioState.Paused));
        p.Run(3.0);
        // Three more seconds take nothing off the clock, because the time scale is 0 while the
        // panel is up.
        Assert.Equal("00:59", timer.Content);

        p.Tap("HideInstruction");
        // From 00:59 to 00:16 takes 43 s of game time, within the limit of 50. The warning starts
        // at 15: red text and the countdown sound are absent at 16 and present one tick later.
        p.Until(() => timer.Content == "00:16", 50);
        Assert.NotEqual(new Color(1, 0, 0, 1), timer.Color);
        Assert.False(p.Active("CoundDownSFX"));
        p.Until(() => timer.Content == "00:15", 2);
        Assert.Equal(new Color(1, 0, 0, 1), timer.Color);
        Assert.True(p.Active("CoundDownSFX"));

        p.Until(() => GameManager.Instance.GameStatus == "Loose", 20);
        Assert.Equal("00:00", timer.Content);
        Assert.Contains("fail", p.Rt.AudioState.History);
        Assert.False(Music.Enabled);
        // The panel follows the failure by about 2 s: hidden after 1.9 s, shown after 2.1 s.
        p.Run(1.9);
        Assert.False(p.Active("LevelFailed"));
        p.Run(0.2);
        Assert.True(p.Active("LevelFailed"));
        Assert.Equal(0f, p.Rt.TimeScale);
        Assert.False(p.Active("CoundDownSFX") || p.Active("Background_SFX"));
        // Failing does not touch the saved counter, still at its default of 1.
        Assert.Equal(1, p.Store.GetInt("level", 1));

        p.Tap("RetryLevel");
        p.Step();
        // Retry loads the scene again, so the manager is a new object, while the chosen level
        // survives in GameManager. The music, disabled on failure, has to be switched on again.
        Assert.NotSame(m, Manager(p));
        Assert.Equal(4, Manager(p).Current);
        Assert.True(Music.Enabled && Music.IsPlaying);
        p.Tap("HideInstruction");
        Assert.False(p.Rt.AudioState.Paused);
    }

    [Fact]
    public void The_last_objective_met_with_time_left_freezes_the_timer_and_raises_the_counter()
    {
        var p = GamePlay(4, progress: 4);
        p.Tap("HideInstruction");
        for (int i = 1; i <= 4; i++) Collect(p, $"Potato{i}");
        var timer = p.GetActive("Timer_txt").Get<UiText>().Content;
        p.Run(1.5);
        // The clock ticks once a second, so 1.5 s without a change proves that it has stopped.
        Assert.Equal(timer, p.GetActive("Timer_txt").Get<UiText>().Content);
        p.Until(() => p.Active("LevelComplete"), 3);
        // The level played equals the saved counter, so completing it raises 4 to 5.
        Assert.Equal(5, p.Store.GetInt("level", 1));
        Assert.Contains("jingle", p.Rt.AudioState.History);
    }

    [Fact]
    public void An_untimed_level_hides_the_timer_and_a_replayed_level_leaves_the_counter()
    {
        var p = GamePlay(2, progress: 3);
        Assert.False(p.Active("Timer"));
        p.Tap("HideInstruction");
        Collect(p, "Potato1");
        Collect(p, "Potato2");
        p.Run(5.0);
        // With one of three potatoes left, 5 s of waiting must not end the level.
        Assert.False(p.Active("LevelComplete"));
        Collect(p, "Potato3");
        p.Until(() => p.Active("LevelComplete"), 3);
        // Level 2 lies below the saved 3, so finishing it again changes nothing.
        Assert.Equal(3, p.Store.GetInt("level", 1));

        p.Tap("NextLevel");
        p.Step();
        // Next goes by the level just played, 2, and so arrives at 3.
        Assert.Equal(3, Manager(p).Current);
        Assert.True(p.Active("Level3"));
    }

    [Fact]
    public void Sleepy_potatoes_each_count_once_however_often_they_are_tapped()
    {
        var p = GamePlay(3, progress: 3);
        p.Tap("HideInstruction");
        p.Tap("Sleepy1");
        p.Tap("Sleepy1");
        // The level starts with four objectives; two taps on the same potato take off one, leaving
        // 3.
        Assert.Equal(3, Manager(p).Objectives);
        Assert.Equal("3", Text(p, "Left"));
        for (int i = 2; i <= 4; i++) p.Tap($"Sleepy{i}");
        p.Until(() => p.Active("LevelComplete"), 3);
        Assert.Equal(4, p.Store.GetInt("level", 1));
    }

    [Fact]
    public void The_last_level_ends_on_the_final_panel_and_next_does_nothing_there()
    {
        var p = GamePlay(5, progress: 5);
        p.Tap("HideInstruction");
        Assert.False(p.Active("CalledPotatoes"));
        // The potatoes of this level stay hidden until the horn has been held, so collecting has
        // to come after this.
        p.Hold("HornButton", 1.5f);
        Assert.True(p.Active("CalledPotatoes"));
        for (int i = 1; i <= 3; i++) Collect(p, $"Potato{i}");
        p.Until(() => p.Active("FinalComplete"), 3);
        Assert.False(p.Active("LevelComplete"));
        // There is no sixth level to open, so the counter stays at 5 even though the newest level
        // was completed.
        Assert.Equal(5, p.Store.GetInt("level", 1));

        int loads = p.Rt.SceneLoads;
        // Called directly to show that the method itself refuses on the last level: no scene load,
        // no change of level and no loading screen.
        Manager(p).NextLevel();
        p.Step(2);
        Assert.Equal((loads, 5), (p.Rt.SceneLoads, GameManager.Instance.CurrentLevel));
        Assert.False(p.Active("LoadingScreen"));
    }

    [Fact]
    public void The_back_key_shows_the_exit_panel_and_nothing_else()
    {
        var p = GamePlay(4);
        p.Tap("HideInstruction");
        int loads = p.Rt.SceneLoads;
        p.Back();
        Assert.True(p.Active("GameExit"));
        // The exit panel does not pause the game: time runs on, sound stays on and no scene is
        // loaded.
        Assert.Equal((1f, false, loads), (p.Rt.TimeScale, p.Rt.AudioState.Paused, p.Rt.SceneLoads));
        p.Tap("no");
        Assert.False(p.Active("GameExit"));
        p.Back();
        p.Tap("yes");
        p.Step();
        Assert.Equal("MainMenu", p.Rt.ActiveSceneName);
    }

    [Fact]
    public void The_tutorial_takes_each_step_once_and_in_order_then_ends_the_level()
    {
        // Entered straight, before the yard ever ran: vehicle 1 drives.
        var p = GamePlay(1, vehicle: 0);
        Assert.True(p.Active("Vehicle1"));
        var t = p.Get("Level1").Get<GameTutorial>();
        Assert.True(t.nextMsg && t.x == 1 && p.Active("Message1"));
        // Asking for the second message while the first is still due must change nothing.
        t.ShowInstruction(2);
        Assert.Equal(1, t.x);
        p.Tap("HideInstruction");

        p.Tap("Vehicle1");
        // The first tap clears nextMsg, so the second one falls between two messages and is
        // ignored.
        p.Tap("Vehicle1");
        Assert.Equal((2, false), (t.x, t.nextMsg));
        // The horn before its message is ignored.
        p.Hold("HornButton", 1.5f);
        p.Run(2.0);
        Assert.True(p.Active("Message2") && t.nextMsg);
        Assert.Equal(2, t.x);

        p.TapAt(p.Screen("GoalFlag"));
        p.Until(() => t.x == 3, 5);
        p.Run(3.1);
        Assert.True(p.Active("Message3"));
        // One objective is left when the third message shows; holding the horn then takes it to 0
        // and the level completes.
        Assert.Equal(1, Manager(p).Objectives);
        p.Hold("HornButton", 1.5f);
        p.Run(3.1);
        Assert.Equal(0, Manager(p).Objectives);
        Assert.False(p.Active("MsgPanel"));
        p.Until(() => p.Active("LevelComplete"), 3);
        Assert.Equal(2, p.Store.GetInt("level", 1));
    }

    // ---- the coin shop ----

    [Fact]
    public void The_shop_fills_its_items_and_without_coins_only_says_so()
    {
        var p = Play.Launch("Store");
        var card = p.GetActive("PurchaseVirtualItem2");
        // Name, price and icon are filled into the card's children when the shop opens, so they
        // are read from there.
        Assert.Equal(("Red Cap", "100", "item_cap"),
            (card.FindChild("Name")!.Get<UiText>().Content, card.FindChild("Price")!.Get<UiText>().Content, card.FindChild("Icon")!.Get<UiImage>().Sprite));
        p.Tap("PurchaseVirtualItem1");
        Assert.True(p.Active("NotEnoughCoins"));
        Assert.False(p.Active("PurchaseDone"));
        // A refused purchase must not push the balance below zero.
        Assert.Equal(0, p.Store.GetInt("coins", 0));
        p.Tap("HideMessage");
        Assert.False(p.Active("NotEnoughCoins"));
    }

    [Fact]
    public void Each_purchase_costs_the_item_price_again()
    {
        var p = Play.Launch("Store", Saved(coins: 800));
        Assert.Equal("800", Text(p, "Coins"));
        p.Tap("PurchaseVirtualItem3");
        Assert.True(p.Active("PurchaseDone"));
        p.Tap("HideMessage");
        p.Tap("PurchaseVirtualItem3");
        // The item costs 250 and can be bought again: 800 less twice 250 leaves 300.
        Assert.Equal(300, p.Store.GetInt("coins", 0));
        Assert.Equal("300", Text(p, "Coins"));
        p.Tap("HideMessage");
        p.Tap("PurchaseVirtualItem4");
        // The fourth item costs more than the remaining 300, so the balance stays as it is.
        Assert.True(p.Active("NotEnoughCoins"));
        Assert.Equal(300, p.Store.GetInt("coins", 0));
    }
}
