using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The game's own interstitial: a friendly card about the factory over everything. After a short wait a big
/// round "go on" button comes, and a tap anywhere on the card goes on too; left alone it goes on by itself.
/// At most one a minute, never two at once, none when adverts are switched off. Asked for while a finished
/// level's reward plays, it waits until that has had its moment, then shows over whatever screen is up.
/// Counted in unscaled time, because the pause panel asks for one while game time stands still.
/// </summary>
public sealed class InterstitialCard : IAdvertisingService
{
    public const int CardLayer = 1000;
    public const string RootName = "AdCard";
    public const float UpSeconds = 5f;

    private readonly Runtime runtime;
    private readonly Func<bool> advertsOn;
    private SceneObject? root, waiter;
    private double lastShown = double.NegativeInfinity;

    public InterstitialCard(Runtime runtime, Func<bool> advertsOn, double minGapSeconds = 60, float closeDelaySeconds = 2f)
    {
        this.runtime = runtime;
        this.advertsOn = advertsOn;
        MinGap = minGapSeconds;
        CloseDelay = closeDelaySeconds;
    }

    public double MinGap { get; }
    public float CloseDelay { get; }
    public int Shown { get; private set; }
    public bool Showing => root is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>Unscaled time at which a card held back for a reward shows, or null.</summary>
    public double? WaitingUntil { get; private set; }

    public void Initialize() { }

    public void ShowInterstitial()
    {
        if (!advertsOn() || Showing || WaitingUntil != null || runtime.UnscaledTime - lastShown < MinGap) return;
        double? rewardEnds = RewardMoment.EndOfPlaying(runtime);
        if (rewardEnds is double until)
        {
            WaitingUntil = until;
            if (waiter == null || waiter.IsDestroyed) waiter = BuildWaiter();
            waiter.SetActive(true);
            return;
        }
        Show();
    }

    /// <summary>The card held back for a reward comes now, once, if it still may.</summary>
    internal void ShowWaiting()
    {
        WaitingUntil = null;
        waiter?.SetActive(false);
        if (!advertsOn() || Showing || runtime.UnscaledTime - lastShown < MinGap) return;
        Show();
    }

    private void Show()
    {
        lastShown = runtime.UnscaledTime;
        Shown++;
        if (root == null || root.IsDestroyed) root = Build();
        root.SetActive(true);
    }

    private SceneObject BuildWaiter()
    {
        var o = new SceneObject(runtime, "AdCardWaiting");
        o.AddComponent(new AdCardWaiting { Card = this });
        runtime.KeepAcrossLoads(o);
        return o;
    }

    private SceneObject Build()
    {
        var o = new SceneObject(runtime, RootName);
        o.AddComponent(new UiRect { Position = new Vector2(640, 360), Size = new Vector2(1280, 720), Layer = CardLayer });
        o.AddComponent(new UiImage { Sprite = "", Color = new Color(0.12f, 0.08f, 0.05f, 0.6f), BlocksPointer = true, PreserveAspect = false });
        var view = o.AddComponent(new AdCardView { CloseDelay = CloseDelay, UpFor = UpSeconds });

        var card = new SceneObject(runtime, "AdCardPicture", o);
        card.AddComponent(new UiRect { Position = new Vector2(0, -30), Size = new Vector2(800, 480) });
        card.AddComponent(new UiImage { Sprite = "ad_card", BlocksPointer = true });

        var line = new SceneObject(runtime, "AdCardText", o);
        line.AddComponent(new UiRect { Position = new Vector2(-90, 282), Size = new Vector2(760, 56) });
        line.AddComponent(new UiText { Content = "Crunchy fresh from the SpudFactory!", FontSize = 38, Color = Color.White });

        // A big green "go on", the one a child knows from every other screen; the tap goes nowhere else.
        var close = new SceneObject(runtime, AdCardView.CloseName, o);
        close.AddComponent(new UiRect { Position = new Vector2(470, 250), Size = new Vector2(170, 170) });
        close.AddComponent(new UiImage { Sprite = "btn_play" });
        close.AddComponent(new UiButton { ClickClip = "click" }).Bind(o, nameof(AdCardView.CloseAd));
        close.SetActive(false);
        view.Close = close;

        o.SetActive(false);
        runtime.KeepAcrossLoads(o);
        return o;
    }
}

/// <summary>
/// Brings in the card's "go on" button after the wait, goes on at a tap anywhere on the card after it, and
/// by itself once the card has been up a while. While the card is up the game stands still under it
/// through an engine hold, so a pause panel beneath stays paused when it goes.
/// </summary>
public sealed class AdCardView : Component, IBackHandler
{
    public const string CloseName = "CloseAd";
    public const string HoldName = "advert";
    public float CloseDelay = 2f;
    public float UpFor = InterstitialCard.UpSeconds;
    public SceneObject? Close;
    private float shownFor;
    private bool pressedOnCard;

    protected override void OnEnable()
    {
        shownFor = 0;
        pressedOnCard = false;
        Close?.SetActive(false);
        Runtime.Holds.Take(HoldName);
    }

    protected override void OnDisable() => Runtime.Holds.Release(HoldName);

    public int BackLayer => InterstitialCard.CardLayer;

    /// <summary>Back goes on once the "go on" button shows; before that the press is just swallowed.</summary>
    public bool OnBack()
    {
        if (Close != null && Close.ActiveSelf) CloseAd();
        return true;
    }

    protected override void Update()
    {
        shownFor += Clock.UnscaledDeltaTime;
        if (Close != null && !Close.ActiveSelf && shownFor >= CloseDelay) Close.SetActive(true);
        // Only a press that began on the card counts: one carried over from the screen beneath does not.
        if (Pointer.WentDown) pressedOnCard = OnCard(Runtime.Input.ScreenPosition);
        if (Pointer.WentUp)
        {
            bool tapped = pressedOnCard && shownFor >= CloseDelay;
            pressedOnCard = false;
            if (tapped)
            {
                CloseAd();
                return;
            }
        }
        if (shownFor >= UpFor) CloseAd();
    }

    private bool OnCard(Vector2 canvas)
    {
        for (var o = Runtime.Ui.At(canvas)?.Object; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }

    public void CloseAd() => Object.SetActive(false);
}

/// <summary>Shows the card held back for a reward when its moment has passed, over whatever screen is up by then.</summary>
public sealed class AdCardWaiting : Component
{
    public InterstitialCard? Card;

    protected override void Update()
    {
        if (Card?.WaitingUntil is double until && Runtime.UnscaledTime >= until - 1e-9) Card.ShowWaiting();
    }
}

/// <summary>
/// Marks a finished level's panel while its reward plays (the stars, the hopping mascot, the jingle): an
/// advert asked for then waits until this many seconds after the panel opened.
/// </summary>
public sealed class RewardMoment : Component
{
    public const float Seconds = 3f;
    public double OpenedAt { get; private set; }

    protected override void OnEnable() => OpenedAt = Runtime.UnscaledTime;

    /// <summary>When the reward of a panel that is up now has had its moment, or null if none is playing.</summary>
    public static double? EndOfPlaying(Runtime rt)
    {
        double? end = null;
        foreach (var r in rt.FindAll<RewardMoment>())
        {
            double e = r.OpenedAt + Seconds;
            if (e > rt.UnscaledTime && (end == null || e > end)) end = e;
        }
        return end;
    }
}
