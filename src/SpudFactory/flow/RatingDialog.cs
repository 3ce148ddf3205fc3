using System.Net;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// Asks for a rating every few visits of its scene, counted within one run: every 3rd while the answer is
/// "later" (or none), every 6th after "no", every 10th after "yes".
/// </summary>
public sealed class RatingDialog : Component, IBackHandler
{
    public const int Layer = 30;

    public const string PREF_RATING_RESPONSE = "RATING_RESPONSE";
    public const string PREF_NO_OF_TIMES_PLAYED = "NO_OF_TIMES_PLAYED";
    public const int RATING_RESPONSE_RATEUS = 1;
    public const int RATING_RESPONSE_LATER = 2;
    public const int RATING_RESPONSE_NO = 3;

    public SceneObject? RateUsDilog;

    protected override void Start()
    {
        HideDilaog();
        var gm = GameManager.Instance;
        if (!gm.IsGameStart)
        {
            // The count starts again with every launch.
            gm.IsGameStart = true;
            Store.SetInt(PREF_NO_OF_TIMES_PLAYED, 0);
        }
        int n = Store.GetInt(PREF_NO_OF_TIMES_PLAYED, 0) + 1;
        Store.SetInt(PREF_NO_OF_TIMES_PLAYED, n);
        int r = Store.GetInt(PREF_RATING_RESPONSE, RATING_RESPONSE_LATER);
        bool show = (n == 10 && r == RATING_RESPONSE_RATEUS)
                 || (n == 3 && r == RATING_RESPONSE_LATER)
                 || (n == 6 && r == RATING_RESPONSE_NO);
        if (show)
        {
            showDilaog();
            Store.SetInt(PREF_NO_OF_TIMES_PLAYED, 0);
        }
    }

    public void showDilaog() => RateUsDilog!.SetActive(true);

    public void HideDilaog() => RateUsDilog!.SetActive(false);

    public void eventHandler(string btnTag)
    {
        int answer;
        switch (btnTag)
        {
            case "no": answer = RATING_RESPONSE_NO; break;
            case "yes": answer = RATING_RESPONSE_RATEUS; break;
            case "later": answer = RATING_RESPONSE_LATER; break;
            default: return;
        }
        Store.SetInt(PREF_RATING_RESPONSE, answer);
        HideDilaog();
    }

    // Button bindings take no arguments, so each answer button calls one of these.
    public void eventHandlerYes() => eventHandler("yes");
    public void eventHandlerLater() => eventHandler("later");
    public void eventHandlerNo() => eventHandler("no");

    public int BackLayer => Layer;

    /// <summary>While the dialog is up, back answers "later", its gentlest way out.</summary>
    public bool OnBack()
    {
        if (RateUsDilog == null || !RateUsDilog.ActiveInHierarchy) return false;
        eventHandlerLater();
        return true;
    }

    public string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");
}
