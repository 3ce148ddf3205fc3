// Main menu, 1280x720 canvas:
//   sky-and-hills backdrop; title ribbon (640, 120) 760x186 with "SpudFactory"; mascot (260, 440) 340 px;
//   the rocking chips heap on the right (world 4.9, -1.2); PlayBtn (640, 400) 230 px, pulsing;
//   a windmill standing on the right hill (world 7.6, 0.4); a balloon gliding in to rest top-left (world -6.9, 2.3);
//   btnRateUs (560, 630) and btnprivacyPolicy (720, 630), 110 px; ShowExitDialog top-right (1190, 80) 100 px.
//   Dialogs, each a full-screen shade with a card: rate-us (layer 30), exit with a promotion (layer 35),
//   consent popup (layer 40, shown on a fresh install). Escape opens and closes the exit dialog.
using System.Numerics;
using SpudFactory.Components;
using SpudFactory.Engine;
using SpudFactory.Flow;

namespace SpudFactory.SceneBuilders;

public static class MainMenuScene
{
    public static void Build(Runtime rt)
    {
        var settings = BuildSettings.Current;
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0);

        var chips = SceneKit.Sprite("chips", "chips", 4.9f, -1.2f, 5, scale: 1.4f);
        var title = SceneKit.UiImage("TitleBanner", "title_banner", 640, 120, 760, 186);
        title.AddComponent<titleEffect>();
        SceneKit.UiText("TitleText", "SpudFactory", 0, -10, 560, 84, 64, title, color: Color.White);
        SceneKit.UiImage("Mascot", "mascot", 260, 440, 340, 340);
        // Life on the hills: the windmill (standing on the right hill) and its sails, a balloon drifting in to rest in the corner, winking stars.
        DecorationKit.Windmill("windmill", 7.6f, 0.4f, 0.85f);
        DecorationKit.Glider("balloon", "balloon", new Vector2[] { new(-10.5f, -0.5f), new(-8.2f, 1.3f), new(-3.2f, 3.3f), new(-6.9f, 2.3f) }, -40, 0.8f, bob: true);
        DecorationKit.Twinkle("titleStar1", -352, -62, 46, title);
        DecorationKit.Twinkle("titleStar2", 356, 58, 38, title);

        var menu = new SceneObject("MainMenu");
        menu.AddComponent(new MainMenu { chips = chips });
        SceneKit.UiButton("PlayBtn", "btn_play", 640, 400, 230, menu, nameof(MainMenu.PlayBtn), layer: 10).AddComponent<ScaleBtnEffect>();
        SceneKit.UiButton("btnRateUs", "btn_rate", 560, 630, 110, menu, nameof(MainMenu.btnRateUs), layer: 10);
        SceneKit.UiButton("btnprivacyPolicy", "btn_privacy", 720, 630, 110, menu, nameof(MainMenu.btnprivacyPolicy), layer: 10);
        // The farm drive: the vehicle yard, then its own levels.
        var yard = SceneKit.UiButton("OpenBusSelection", "btn_vehicles", 880, 610, 140, null, null, layer: 10);
        yard.AddComponent(new SceneDoor { SceneName = "BusSelection" }); yard.Get<UiButton>().Bind(yard, nameof(SceneDoor.Open));

        // Rate-us dialog: the rating dialog decides on each visit whether it shows.
        var rate = SceneKit.Ui("RateUsDialog", 640, 360, 1280, 720, layer: 30);
        ScenePieces.Dim(rate);
        ScenePieces.Card(rate);
        SceneKit.UiText("RateText", "Do you like SpudFactory?", 0, -165, 740, 70, 46, rate);
        SceneKit.UiImage("Mascot", "mascot", 0, -25, 200, 200, rate);
        var rating = new SceneObject("RatingDialog");
        rating.AddComponent(new RatingDialog { RateUsDilog = rate });
        var yes = SceneKit.UiButton("eventHandlerYes", "btn_yes", -210, 170, 140, rating, nameof(RatingDialog.eventHandlerYes), rate);
        yes.Get<UiButton>().Bind(menu, nameof(MainMenu.btnRateUs)); // yes also takes the player to the store page
        SceneKit.UiButton("eventHandlerLater", "btn_later", 0, 170, 140, rating, nameof(RatingDialog.eventHandlerLater), rate);
        SceneKit.UiButton("eventHandlerNo", "btn_no", 210, 170, 140, rating, nameof(RatingDialog.eventHandlerNo), rate);

        // Exit dialog with a promotion picture; Escape and the exit button bring it up.
        var exit = SceneKit.Ui("ExitDialog", 640, 360, 1280, 720, layer: 35);
        ScenePieces.Dim(exit);
        ScenePieces.Card(exit);
        SceneKit.UiText("ExitText", "Leave the factory?", 0, -172, 740, 70, 46, exit);
        var promo = SceneKit.UiButton("OnAdsButtonClick", settings.Promotions[0]._image, 0, -25, 230, exit, nameof(ExitDialog.OnAdsButtonClick), exit);
        promo.Get<UiRect>().Size = new Vector2(368, 230);
        exit.AddComponent(new ExitDialog { _adsImage = promo.Get<UiImage>(), adsArray = settings.Promotions });
        var prompt = new SceneObject("ExitPrompt");
        var exitPrompt = prompt.AddComponent(new ExitPrompt { Dialog = exit });
        SceneKit.UiButton("Exit", "btn_yes", -170, 182, 124, menu, nameof(MainMenu.Exit), exit);
        SceneKit.UiButton("HideExitDialog", "btn_no", 170, 182, 124, prompt, nameof(ExitPrompt.HideExitDialog), exit);
        exit.SetActive(false);
        // The grown-ups' sound switch, in the corner away from the play button.
        var sound = SceneKit.UiButton("ToggleSound", "btn_sound", 90, 80, 100, null, null, layer: 10);
        sound.AddComponent(new SoundToggle { Icon = sound.Get<UiImage>() });
        sound.Get<UiButton>().Bind(sound, nameof(SoundToggle.ToggleSound));
        var corner = MainMenuGrownUps.Build();
        SceneKit.UiButton("ShowExitDialog", "btn_exit", 1190, 80, 100, prompt, nameof(ExitPrompt.ShowExitDialog), layer: 10);

        // Consent popup: up until the player accepts once.
        var popup = SceneKit.Ui("privacypopup", 640, 360, 1280, 720, layer: 40);
        popup.AddComponent(new privacypopup { privacy = settings.PrivacyUrl });
        exitPrompt.Above = new[] { popup, rate, corner };
        ScenePieces.Dim(popup);
        ScenePieces.Card(popup);
        SceneKit.UiText("ConsentTitle", "Hello, grown-ups!", 0, -165, 740, 64, 44, popup);
        SceneKit.UiText("ConsentText", "Please read how we treat your privacy.", 0, -105, 740, 44, 30, popup);
        SceneKit.UiButton("btnPrivacy", "btn_privacy", -150, 5, 120, popup, nameof(privacypopup.btnPrivacy), popup);
        SceneKit.UiText("PrivacyLabel", "Privacy", -150, 88, 220, 40, 30, popup);
        var partners = SceneKit.UiButton("OnColickPrivacy", "btn_privacy", 150, 5, 120, null, null, popup);
        partners.AddComponent(new OpenPopUp());
        partners.Get<UiButton>().Bind(partners, nameof(OpenPopUp.OnColickPrivacy));
        SceneKit.UiText("PartnersLabel", "Partners", 150, 88, 220, 40, 30, popup);
        SceneKit.UiButton("btnAccept", "btn_yes", 0, 172, 130, popup, nameof(privacypopup.btnAccept), popup);

        ScenePieces.Music();
    }
}
