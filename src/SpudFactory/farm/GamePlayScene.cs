// The gameplay scene ("GamePlay"), run by LevelManager on "GameController". World: camera at the origin;
//   the farm field below the hills, a barn, hay and a fence along its top edge (y 1.45); "Ground" (18 x 10)
//   takes presses and sends the vehicle there; PlayerMain holds Vehicle1..3 (scale 0.55, 2.2 x 1.2 units), which
//   drive inside x -7.9..7.9, y -4.2..1.0. The levels' content is in GamePlayLevels.
// Canvas: Timer (640, 56) 230x84, layer 20; PauseGame (1200, 80) 110 px, layer 20;
//   Instruction_Panel layer 45: card 900x600, text 660 wide at y -160, picture row at y -30, HideInstruction (0, 180) 150 px;
//   result panels layer 50 (LevelComplete and FinalComplete on the celebration card with a burst over it,
//   LevelFailed), PausePanel 60, GameExit 65 (over the
//   pause panel, since Escape may come while paused), LoadingScreen 70.
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Farm;

public static class GamePlayScene
{
    public const int LevelCount = 5;

    public static bool Timed(int level) => level >= 4;

    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#6dbb55"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0, y: 3.0f);
        // The farm at the top of the field, behind everything the vehicle drives over.
        SceneKit.Sprite("Barn", "barn", -5.6f, 2.4f, order: -50);
        for (int i = 0; i < 7; i++) SceneKit.Sprite($"Fence{i}", "fence", -9f + 3f * i, 1.45f, order: -40);
        SceneKit.Sprite("Hay1", "haybale", 3.4f, 2.1f, order: -45);
        SceneKit.Sprite("Hay2", "haybale", 4.6f, 2.0f, order: -45);
        var ground = new SceneObject("Ground") { LocalPosition = new System.Numerics.Vector3(0, 0, 0) };
        SceneKit.Box(ground, 17.78f, 10f);
        ground.AddComponent(new GroundPad());

        var player = new SceneObject("PlayerMain");
        for (int k = 1; k <= 3; k++)
        {
            var v = SceneKit.Sprite($"Vehicle{k}", $"vehicle{k}", 0, 0, order: 10, parent: player, scale: 0.55f);
            v.Tag = "Player";
            SceneKit.Box(v, 4f, 2.2f);
            v.AddComponent(new Driver { Body = v.Get<SpriteRenderer>() });
            v.SetActive(false);
        }

        var ui = new Game_Dialogues();
        var timer = SceneKit.UiImage("Timer", "panel", 640, 56, 230, 84, layer: 20);
        timer.Get<UiImage>().PreserveAspect = false;
        SceneKit.UiImage("Clock", "clock", -70, -2, 64, 64, timer);
        ui.Timer = timer;
        ui.Timer_txt = SceneKit.UiText("Timer_txt", "00:00", 30, -2, 140, 60, 46, timer).Get<UiText>();

        var controller = new SceneObject("GameController") { Tag = "GameController" };
        var sfx = Sounds();
        var manager = controller.AddComponent(new LevelManager { usingBusSelection = true, PlayerMain = player, Game_Elements = ui, SFX_Elements = sfx });

        var pauseButton = SceneKit.UiButton("PauseGame", "btn_pause", 1200, 80, 110, controller, nameof(LevelManager.PauseGame), layer: 20);
        Panels(ui, controller, pauseButton);

        var instruction = FlowPieces.CardPanel("Instruction_Panel", null, 45);
        instruction.AddComponent(new InstructionPictures());
        ui.Instruction_Panel = instruction;
        // Well inside the card's dashed line, so two lines of it never touch the frame.
        ui.InstructionText = SceneKit.UiText("InstructionText", "", 0, -160, 660, 110, 38, instruction).Get<UiText>();
        SceneKit.UiButton("HideInstruction", "btn_play", 0, 180, 150, controller, nameof(LevelManager.HideInstruction), instruction);

        manager.Levels = GamePlayLevels.Build(instruction);
        ScenePieces.Music();
        Components.HintHand.Add();
    }

    private static SFX_Objects Sounds()
    {
        var fx = SceneKit.Sound("FXAudio", "");
        var countdown = SceneKit.Sound("CoundDownSFX", "tick", loop: true, playOnAwake: true, volume: 0.8f);
        countdown.SetActive(false);
        return new SFX_Objects
        {
            Background_SFX = SceneKit.Sound("Background_SFX", "truck", loop: true, playOnAwake: true, volume: 0.2f),
            FXAudioSource = fx.Get<AudioSource>(),
            LevelCompleteSFX = "jingle",
            LevelFailedSFX = "fail",
            CoundDownSFX = countdown,
        };
    }

    private static void Panels(Game_Dialogues ui, SceneObject controller, SceneObject pauseButton)
    {
        // The pause button also brings up its panel; resume takes both away again.
        var pause = FlowPieces.CardPanel("PausePanel", "Paused", 60);
        pauseButton.Get<UiButton>().Bind(pause, nameof(Panel.Show));
        var resume = SceneKit.UiButton("ResumeGame", "btn_play", -150, 80, 170, controller, nameof(LevelManager.ResumeGame), pause);
        resume.Get<UiButton>().Bind(pause, nameof(Panel.Hide));
        SceneKit.UiButton("MainMenu", "btn_home", 150, 80, 170, controller, nameof(LevelManager.MainMenu), pause);

        var complete = Celebration("LevelComplete", "Well done!");
        SceneKit.UiImage("Mascot", "mascot", 0, -10, 210, 210, complete);
        SceneKit.UiButton("MainMenu", "btn_home", -210, 170, 140, controller, nameof(LevelManager.MainMenu), complete);
        SceneKit.UiButton("RetryLevel", "btn_replay", 0, 170, 140, controller, nameof(LevelManager.RetryLevel), complete);
        SceneKit.UiButton("NextLevel", "btn_next", 210, 170, 160, controller, nameof(LevelManager.NextLevel), complete);
        ui.LevelComplete = complete;

        var final = Celebration("FinalComplete", "You did every level!");
        SceneKit.UiImage("Mascot", "mascot", -110, -20, 210, 210, final);
        SceneKit.UiImage("Star", "item_star", 110, -20, 170, 170, final);
        SceneKit.UiButton("MainMenu", "btn_home", -110, 170, 150, controller, nameof(LevelManager.MainMenu), final);
        SceneKit.UiButton("RetryLevel", "btn_replay", 110, 170, 150, controller, nameof(LevelManager.RetryLevel), final);
        ui.FinalComplete = final;

        var failed = FlowPieces.CardPanel("LevelFailed", "Time is up! Try again?", 50);
        SceneKit.UiImage("Clock", "clock", -90, -20, 180, 180, failed);
        SceneKit.UiImage("Potato", "potato_sleepy", 100, 0, 190, 148, failed);
        SceneKit.UiButton("MainMenu", "btn_home", -130, 170, 140, controller, nameof(LevelManager.MainMenu), failed);
        SceneKit.UiButton("RetryLevel", "btn_replay", 110, 170, 180, controller, nameof(LevelManager.RetryLevel), failed);
        ui.LevelFailed = failed;

        // Escape may come over the instruction or the pause card: a card of their size hides them whole.
        var exit = FlowPieces.CardPanel("GameExit", "Leave the farm?", 65);
        SceneKit.UiImage("Mascot", "mascot", 0, -15, 200, 200, exit);
        SceneKit.UiButton("yes", "btn_yes", -170, 140, 150, controller, nameof(LevelManager.MainMenu), exit);
        SceneKit.UiButton("no", "btn_no", 170, 140, 150, exit, nameof(Panel.Hide), exit);
        ui.GameExit = exit;

        ui.ScoreUploadDilod = new SceneObject("ScoreUploadDilod");
        ui.ScoreUploadDilod.SetActive(false);
        ui.LoadingScreen = FlowPieces.Loading("LoadingScreen", 70);
    }

    /// <summary>
    /// A finished farm level's panel, as the factory's: the card with sun rays and three stars, the praise
    /// on its ribbon, and stars and confetti bursting out over it each time it opens.
    /// </summary>
    private static SceneObject Celebration(string name, string praise)
    {
        var panel = SceneKit.Ui(name, 640, 360, 1280, 720, layer: 50);
        panel.AddComponent(new Panel());
        ScenePieces.Dim(panel);
        SceneKit.UiImage("Card", "complete_card", 0, -10, 900, 640, panel, blocks: true);
        var text = SceneKit.UiText("Title", praise, 0, -150, 560, 80, praise.Length > 12 ? 46 : 60, panel, color: Color.White);
        text.Get<UiText>().Outline = Color.Hex("#3b2a20");
        string[] colours = { "#ffd84d", "#e8473b", "#3f95cf", "#7cc242" };
        var pieces = new UiRect[24];
        for (int i = 0; i < pieces.Length; i++)
        {
            bool star = i % 2 == 0;
            var piece = star
                ? SceneKit.UiImage($"BurstStar{i / 2 + 1}", "star_piece", 0, -150, 40, 40, panel)
                : SceneKit.UiImage($"BurstConfetti{i / 2 + 1}", "confetti", 0, -150, 30, 21, panel);
            piece.Get<UiImage>().Color = star ? Color.White : Color.Hex(colours[1 + i / 2 % 3]);
            pieces[i] = piece.Get<UiRect>();
        }
        panel.AddComponent(new Components.PanelBurst { Pieces = pieces, From = new System.Numerics.Vector2(0, -60) });
        panel.SetActive(false);
        return panel;
    }
}
