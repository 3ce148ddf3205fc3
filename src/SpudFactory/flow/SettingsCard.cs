using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// The grown-ups' corner behind the gate: music and sound volume, mute, adverts, full screen, asking a
/// grown-up before quitting, and "start again" after a confirmation. Every change goes straight into the user settings.
/// </summary>
public sealed class SettingsCard : Component, IBackHandler
{
    public const int Layer = 45;
    public const float Step = 0.1f;

    public UiSlider? MusicBar, SoundBar;
    public UiImage? MuteIcon, AdvertsIcon, FullscreenIcon, AskQuitIcon;
    public SceneObject? Confirm, Privacy;

    private UserSettings Settings => UserSettings.Of(Runtime);

    protected override void OnEnable()
    {
        Confirm?.SetActive(false);
        Privacy?.SetActive(false);
        Refresh();
    }

    public int BackLayer => Layer;

    /// <summary>Back closes the confirmation or the privacy note first, then the card, as their own buttons do.</summary>
    public bool OnBack()
    {
        if (Confirm != null && Confirm.ActiveSelf) StartAgainNo();
        else if (Privacy != null && Privacy.ActiveSelf) ClosePrivacy();
        else CloseSettings();
        return true;
    }

    public void CloseSettings() => Object.SetActive(false);

    public void MusicDown() => Change(s => s.MusicVolume = Stepped(s.MusicVolume, -Step));
    public void MusicUp() => Change(s => s.MusicVolume = Stepped(s.MusicVolume, Step));
    public void SoundDown() => Change(s => s.Volume = Stepped(s.Volume, -Step));
    public void SoundUp() => Change(s => s.Volume = Stepped(s.Volume, Step));
    public void MuteToggle() => Change(s => s.Muted = !s.Muted);
    public void AdvertsToggle() => Change(s => s.AdvertsOn = !s.AdvertsOn);
    public void FullscreenToggle() => Change(s => s.Fullscreen = !s.Fullscreen); // the window follows the setting
    public void AskBeforeQuitToggle() => Change(s => s.AskBeforeQuit = !s.AskBeforeQuit);

    public void StartAgain() => Confirm!.SetActive(true);

    public void StartAgainNo() => Confirm!.SetActive(false);

    public void ShowPrivacy() => Privacy!.SetActive(true);

    public void ClosePrivacy() => Privacy!.SetActive(false);

    public void StartAgainYes()
    {
        Preferences.Instance.Reset();
        StationStamps.Of(Runtime).Clear();
        Log.Debug("start again: saved progress cleared");
        Object.SetActive(false);
        Scene.Load("MainMenu"); // the consent popup greets the new player
    }

    private static float Stepped(float v, float by) => MathF.Round(Math.Clamp(v + by, 0f, 1f) * 10f) / 10f;

    private void Change(Action<UserSettings> change)
    {
        var s = Settings;
        change(s);
        s.Save(Log.Debug);
        Refresh();
    }

    private void Refresh()
    {
        var s = Settings;
        if (MusicBar != null) MusicBar.Value = s.MusicVolume;
        if (SoundBar != null) SoundBar.Value = s.Volume;
        if (MuteIcon != null) MuteIcon.Sprite = s.Muted ? "btn_sound_off" : "btn_sound";
        if (AdvertsIcon != null) AdvertsIcon.Sprite = s.AdvertsOn ? "btn_yes" : "btn_no";
        if (FullscreenIcon != null) FullscreenIcon.Sprite = s.Fullscreen ? "btn_yes" : "btn_no";
        if (AskQuitIcon != null) AskQuitIcon.Sprite = s.AskBeforeQuit ? "btn_yes" : "btn_no";
    }
}

/// <summary>The main menu's grown-ups' button: the card opens only once the gate is passed.</summary>
public sealed class GrownUpsCorner : Component
{
    public SceneObject? Card;

    public void BtnGrownUps()
    {
        var gate = Runtime.Gate;
        if (gate == null)
        {
            Log.Debug("no grown-ups' gate: the grown-ups' corner stays shut");
            return;
        }
        var card = Card!;
        gate.Ask("the grown-ups' corner", () => card.SetActive(true));
    }
}
