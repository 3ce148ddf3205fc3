using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The menu's sound button: mutes or unmutes the whole game and remembers it in the user settings.</summary>
public sealed class SoundToggle : Component
{
    public UiImage? Icon;

    private UserSettings Settings => UserSettings.Of(Runtime);

    protected override void Start() => Refresh();

    // The grown-ups' card can mute too.
    protected override void Update() => Refresh();

    public void ToggleSound()
    {
        var s = Settings;
        s.Muted = !s.Muted;
        s.Save(Log.Debug);
        Refresh();
    }

    private void Refresh()
    {
        if (Icon != null) Icon.Sprite = Settings.Muted ? "btn_sound_off" : "btn_sound";
    }
}
