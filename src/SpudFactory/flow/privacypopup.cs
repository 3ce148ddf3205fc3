using SpudFactory.Engine;

#pragma warning disable CS8981 // the popup keeps its lower-case name

namespace SpudFactory.Flow;

/// <summary>The consent popup: shown until the player accepts once.</summary>
public sealed class privacypopup : Component, IBackHandler
{
    public const int Layer = 40;

    public const string Key = "popup";
    public const int Accepted = 100;

    /// <summary>Address of the privacy-policy page.</summary>
    public string privacy = "";

    protected override void Start()
    {
        int value = Store.GetInt(Key, 0);
        Log.Debug("wokirng" + value);
        if (value == 0) Log.Debug("wokirng");
        else Object.SetActive(false);
    }

    public void btnAccept()
    {
        Store.SetInt(Key, Accepted);
        Scene.Destroy(Object);
    }

    public void btnPrivacy() => App.OpenUrl(privacy);

    public int BackLayer => Layer;

    /// <summary>Answered only by its buttons: the back key does nothing while it is up.</summary>
    public bool OnBack() => true;
}
