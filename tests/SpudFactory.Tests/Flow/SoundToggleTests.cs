using SpudFactory.Engine;

namespace SpudFactory.Tests.Flow;

public class SoundToggleTests
{
    [Fact]
    public void The_menu_sound_button_mutes_remembers_it_and_shows_it()
    {
        var dir = Directory.CreateTempSubdirectory("spud-sound").FullName;
        var path = Path.Combine(dir, "settings.json");
        var rig = new FlowRig("MainMenu");
        rig.Rt.SetSingleton(UserSettings.Load(path));
        rig.Run(0.1);
        rig.Tap("btnAccept"); // the consent card covers the menu on a fresh install

        rig.Tap("ToggleSound");
        Assert.True(UserSettings.Load(path).Muted);
        Assert.Equal("btn_sound_off", rig.Get("ToggleSound").Get<UiImage>().Sprite);

        rig.Tap("ToggleSound");
        Assert.False(UserSettings.Load(path).Muted);
        Assert.Equal("btn_sound", rig.Get("ToggleSound").Get<UiImage>().Sprite);
    }
}
