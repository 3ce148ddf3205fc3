using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The game's own interstitial: a friendly card about the factory over everything, whose close button
/// appears after a short wait. At most one a minute, never two at once, none when adverts are switched off.
/// Counted in unscaled time, because the pause panel asks for one while game time stands still.
/// </summary>
public sealed class InterstitialCard : IAdvertisingService
{
    public const int CardLayer = 1000;
    public const string RootName = "AdCard";

    private readonly Runtime runtime;
    private readonly Func<bool> advertsOn;
    private SceneObject? root;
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

    public void Initialize() { }

    public void ShowInterstitial()
    {
        if (!advertsOn() || Showing || runtime.UnscaledTime - lastShown < MinGap) return;
        lastShown = runtime.UnscaledTime;
        Shown++;
        if (root == null || root.IsDestroyed) root = Build();
        root.SetActive(true);
    }

    private SceneObject Build()
    {
        var o = new SceneObject(runtime, RootName);
        o.AddComponent(new UiRect { Position = new Vector2(640, 360), Size = new Vector2(1280, 720), Layer = CardLayer });
        o.AddComponent(new UiImage { Sprite = "", Color = new Color(0.12f, 0.08f, 0.05f, 0.6f), BlocksPointer = true, PreserveAspect = false });
        var view = o.AddComponent(new AdCardView { CloseDelay = CloseDelay });

        var card = new SceneObject(runtime, "AdCardPicture", o);
        card.AddComponent(new UiRect { Position = new Vector2(0, -10), Size = new Vector2(840, 504) });
        card.AddComponent(new UiImage { Sprite = "ad_card", BlocksPointer = true });

        var line = new SceneObject(runtime, "AdCardText", o);
        line.AddComponent(new UiRect { Position = new Vector2(0, 290), Size = new Vector2(900, 56) });
        line.AddComponent(new UiText { Content = "Crunchy fresh from the SpudFactory!", FontSize = 40, Color = Color.White });

        var close = new SceneObject(runtime, AdCardView.CloseName, o);
        close.AddComponent(new UiRect { Position = new Vector2(400, -240), Size = new Vector2(110, 110) });
        close.AddComponent(new UiImage { Sprite = "btn_close" });
        close.AddComponent(new UiButton { ClickClip = "click" }).Bind(o, nameof(AdCardView.CloseAd));
        close.SetActive(false);
        view.Close = close;

        o.SetActive(false);
        runtime.KeepAcrossLoads(o);
        return o;
    }
}

/// <summary>
/// Brings in the card's close button after the wait and closes the card. While the card is up the game
/// stands still under it through an engine hold, so a pause panel beneath stays paused when it goes.
/// </summary>
public sealed class AdCardView : Component, IBackHandler
{
    public const string CloseName = "CloseAd";
    public const string HoldName = "advert";
    public float CloseDelay = 2f;
    public SceneObject? Close;
    private float shownFor;

    protected override void OnEnable()
    {
        shownFor = 0;
        Close?.SetActive(false);
        Runtime.Holds.Take(HoldName);
    }

    protected override void OnDisable() => Runtime.Holds.Release(HoldName);

    public int BackLayer => InterstitialCard.CardLayer;

    /// <summary>Back closes the card once its close button shows; before that the press is just swallowed.</summary>
    public bool OnBack()
    {
        if (Close != null && Close.ActiveSelf) CloseAd();
        return true;
    }

    protected override void Update()
    {
        if (Close == null || Close.ActiveSelf) return;
        shownFor += Clock.UnscaledDeltaTime;
        if (shownFor >= CloseDelay) Close.SetActive(true);
    }

    public void CloseAd() => Object.SetActive(false);
}
