/*
 * Takes one level of the gameplay scene from spawn to result panel. Awake settles which level is
 * current, and Start places the player, switches the level on and freezes the game behind the
 * instruction card until HideInstruction runs. From then on a win comes from other components
 * lowering Objectives and calling OnLevelCheck, and a loss from GameTimer running LevelTime down
 * to zero and calling the same method. OnLevelCheck plays the result sound and starts
 * OnLevelStatus, which opens the panel. GameStatus in the shared GameManager carries the loss
 * between these steps, with "Loose" as its mark.
 */
using System.Globalization;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>One level of the gameplay scene.</summary>
public sealed class Level_Data
{
    public SceneObject? LevelObject;
    public SceneObject? SpawnPoint;
    /// <summary>
    /// Starting value for the manager's Objectives; the level is won when that count is down to 0.
    /// </summary>
    public int Objective;
    public bool isTimeBased;
    /// <summary>Seconds allowed, a whole number.</summary>
    public float LevelTime;
    public string Instruction = "";
}

/// <summary>The gameplay scene's panels and texts.</summary>
public sealed class Game_Dialogues
{
    public SceneObject? LevelComplete, FinalComplete, LevelFailed, GameExit, Instruction_Panel, ScoreUploadDilod, LoadingScreen, Timer;
    public UiText? Timer_txt, InstructionText;
}

/// <summary>The gameplay scene's sounds.</summary>
public sealed class SFX_Objects
{
    public SceneObject? Background_SFX;
    public AudioSource? FXAudioSource;
    public string LevelCompleteSFX = "", LevelFailedSFX = "";
    /// <summary>Its sound plays while it is active.</summary>
    public SceneObject? CoundDownSFX;
}

/// <summary>
/// Runs the gameplay scene: one of its levels at a time, the instruction panel, the countdown of timed
/// levels, and the sound, 2-s pause and result panel at the end. Other components lower <see cref="Objectives"/>
/// and call <see cref="OnLevelCheck"/>.
/// </summary>
public sealed class LevelManager : Component, SpudFactory.Levels.INextMove
{
    public bool usingBusSelection;
    /// <summary>With <see cref="usingBusSelection"/>, child k - 1 is vehicle k.</summary>
    public SceneObject? PlayerMain;
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    public Level_Data[] Levels = Array.Empty<Level_Data>();
    public int Current;
    public bool isTimerEnabled;
    public int StartLevel = 1;
    public float LevelTime;
    /// <summary>
    /// Objectives still to do. Lowering it has no effect by itself: the win is noticed only when
    /// OnLevelCheck is called afterwards.
    /// </summary>
    public int Objectives;
    /// <summary>
    /// The sources found at the level's end. It stays empty until then, which is how OnDisable
    /// tells whether this manager silenced the music.
    /// </summary>
    public List<AudioSource> allAudioSource = new();

    /// <summary>
    /// Current counts from 1 and the array from 0, so level 1 is Levels[0]. A Current outside 1 to
    /// Levels.Length throws here.
    /// </summary>
    private Level_Data Level => Levels[Current - 1];

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        // SessionStatus 1 means a level was already chosen, by the level-select screen or
        // NextLevel; otherwise the scene begins at StartLevel.
        if (gm.SessionStatus != 1) gm.CurrentLevel = StartLevel;
        Current = gm.CurrentLevel;
    }

    protected override void Start()
    {
        // The manager outlives the scene, so a "Loose" left from the last try would make this one
        // count as lost.
        GameManager.Instance.GameStatus = null;
        isTimerEnabled = Level.isTimeBased;
        Game_Elements.Timer!.SetActive(isTimerEnabled);
        SpawnPlayer();
        ActivateLevel();
        ShowInstruction();
        if (isTimerEnabled) InvokeRepeating(nameof(GameTimer), 0f, 1f);
    }

    protected override void Update()
    {
        if (Pointer.BackPressed) Game_Elements.GameExit!.SetActive(true);
    }

    /// <summary>The instruction card's own button while it waits, else what the level's arrow points at.</summary>
    public SpudFactory.Levels.NextMove WhatNext()
    {
        if (Game_Elements.Instruction_Panel is { ActiveInHierarchy: true })
            return Scene.Find("HideInstruction") is { } go ? SpudFactory.Levels.NextMove.Tap(go) : SpudFactory.Levels.NextMove.Nothing;
        // Current is 0 until Awake has run, so the range is checked here before Levels is indexed.
        if (Current < 1 || Current > Levels.Length || Levels[Current - 1].LevelObject is not { } level) return SpudFactory.Levels.NextMove.Nothing;
        var target = Farm.Cue.CurrentIn(level);
        if (target == null) return SpudFactory.Levels.NextMove.Nothing;
        return target.GetComponent<Farm.HoldButton>() != null ? SpudFactory.Levels.NextMove.Hold(target) : SpudFactory.Levels.NextMove.Tap(target);
    }

    public void SpawnPlayer()
    {
        var spawn = Level.SpawnPoint!;
        if (usingBusSelection)
        {
            // Entered before the yard has run (straight from the command line, say): vehicle 1.
            int n = Math.Max(1, BusSelection.vehcileNumber);
            var vehicle = PlayerMain!.GetChild(n - 1);
            vehicle.SetActive(true);
            vehicle.Position = spawn.Position;
            vehicle.LocalEulerAngles = spawn.EulerAngles;
        }
        else
        {
            PlayerMain!.Position = spawn.Position;
            PlayerMain.LocalEulerAngles = spawn.EulerAngles;
        }
    }

    public void ActivateLevel()
    {
        Level.LevelObject!.SetActive(true);
        Objectives = Level.Objective;
        // A working copy: GameTimer counts this one down and leaves the level's own data
        // untouched.
        LevelTime = Level.LevelTime;
    }

    public void ShowInstruction()
    {
        Audio.Paused = true;
        Game_Elements.InstructionText!.Content = Level.Instruction;
        Game_Elements.Instruction_Panel!.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void HideInstruction()
    {
        Audio.Paused = false;
        Clock.TimeScale = 1f;
        Game_Elements.Instruction_Panel!.SetActive(false);
    }

    /// <summary>
    /// Runs once a second and takes the second off before writing the text, so a level of 90 first
    /// shows 01:29. The count stops once the level is lost or no objectives are left.
    /// </summary>
    public void GameTimer()
    {
        var gm = GameManager.Instance;
        if (LevelTime >= 0 && gm.GameStatus != "Loose" && Objectives >= 1) LevelTime -= 1;
        int t = (int)LevelTime;
        var text = Game_Elements.Timer_txt!;
        text.Content = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60);
        if (LevelTime > 0 && LevelTime <= 15)
        {
            text.Color = new Color(1, 0, 0, 1);
            SFX_Elements.CoundDownSFX!.SetActive(true);
        }
        else if (LevelTime == 0 && gm.GameStatus != "Loose" && Objectives >= 1)
        {
            gm.GameStatus = "Loose";
            SFX_Elements.CoundDownSFX!.SetActive(false);
            OnLevelCheck();
        }
    }

    public void OnLevelCheck()
    {
        string clip;
        if (Objectives <= 0) clip = SFX_Elements.LevelCompleteSFX;
        else if (GameManager.Instance.GameStatus == "Loose") clip = SFX_Elements.LevelFailedSFX;
        else return;
        SFX_Elements.Background_SFX!.SetActive(false);
        // Must come before PlayOneShot: it disables the effects source along with the others, then
        // enables it again for the result sound.
        StopAllSounds();
        SFX_Elements.FXAudioSource!.PlayOneShot(clip);
        StartSequence(OnLevelStatus());
    }

    public void StopAllSounds()
    {
        allAudioSource = Scene.FindAll<AudioSource>();
        foreach (var s in allAudioSource) s.Enabled = false;
        SFX_Elements.FXAudioSource!.Enabled = true;
    }

    public IEnumerator<Wait> OnLevelStatus()
    {
        yield return Wait.Seconds(2);
        // Ends the GameTimer ticks before the countdown sound goes off; a later tick could switch
        // that sound on again.
        CancelInvoke();
        SFX_Elements.CoundDownSFX!.SetActive(false);
        SceneObject panel;
        if (GameManager.Instance.GameStatus == "Loose") panel = Game_Elements.LevelFailed!;
        else
        {
            UpdateLevel();
            panel = Current == Levels.Length ? Game_Elements.FinalComplete! : Game_Elements.LevelComplete!;
        }
        panel.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void UpdateLevel()
    {
        var prefs = Preferences.Instance;
        // Only finishing the furthest open level moves progress on: with progress at 3, winning
        // level 3 makes it 4, while replaying level 2 changes nothing. The last level never raises
        // it.
        if (Current == prefs.Level && Current < Levels.Length)
        {
            prefs._level++;
            prefs.Save();
        }
    }

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        Audio.Paused = true;
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        Audio.Paused = false;
    }

    public void RetryLevel()
    {
        Game_Elements.LoadingScreen!.SetActive(true);
        // CurrentLevel is left alone, so the reloaded scene starts the same level.
        Scene.Load(Scene.Name);
    }

    public void NextLevel()
    {
        if (Current == Levels.Length) return;
        GameManager.Instance.CurrentLevel++;
        // Without this, Awake in the reloaded scene would put CurrentLevel back to StartLevel.
        GameManager.Instance.SessionStatus = 1;
        Game_Elements.LoadingScreen!.SetActive(true);
        Scene.Load(Scene.Name);
    }

    public void MainMenu()
    {
        Game_Elements.LoadingScreen!.SetActive(true);
        SceneFlow.Load(Scenes.MainMenu);
    }

    // The level end silenced every source, the kept music's too; it goes on with the next scene.
    protected override void OnDisable()
    {
        var music = BgSoundController.Instance;
        if (music == null || music.Object.IsDestroyed) return;
        var source = music.Object.GetComponent<AudioSource>();
        if (source != null && allAudioSource.Contains(source)) source.Enabled = true;
    }
}
