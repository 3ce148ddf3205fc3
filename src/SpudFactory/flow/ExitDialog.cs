using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The exit dialog's promotion picture: a fresh pick on every opening.</summary>
public sealed class ExitDialog : Component
{
    public UiImage? _adsImage;
    public Ads[] adsArray = Array.Empty<Ads>();
    public int random;

    protected override void OnEnable()
    {
        // With no promotion at all the question stays and the picture goes.
        _adsImage?.Object.SetActive(adsArray.Length > 0);
        if (adsArray.Length == 0) return;
        random = Dice.Range(0, adsArray.Length);
        _adsImage!.Sprite = adsArray[random]._image;
    }

    public void OnAdsButtonClick()
    {
        if (adsArray.Length > 0) App.OpenUrl(adsArray[random]._url);
    }
}
