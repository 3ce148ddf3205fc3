/*
 * Checks that one BgSoundController, reached through its static Instance, keeps its music playing
 * through scene loads. The first test walks through game scenes that bring their own copy; the
 * second builds two tiny scenes, because it needs one without any.
 */
using SpudFactory.Engine;
using SpudFactory.Flow;
using SpudFactory.SceneBuilders;

namespace SpudFactory.Tests.Flow;

public sealed class MusicTests
{
    [Fact]
    public void Exactly_one_music_object_plays_on_across_scenes_that_each_hold_a_copy()
    {
        var rig = Play.Launch("MainMenu");
        var first = BgSoundController.Instance!;
        var music = first.Object.Get<AudioSource>();
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.True(music.IsMusic);
        foreach (var scene in new[] { "LevelSelection", "Level3", "MainMenu", "Splash" })
        {
            rig.Rt.LoadScene(scene);
            rig.Run(0.1);
            var controllers = rig.Rt.FindAll<BgSoundController>();
            // Sameness matters as well as the count: the newcomer has to go and the first
            // controller stay, or the music would start over.
            Assert.Same(first, Assert.Single(controllers));
            Assert.Single(rig.Rt.FindAll<AudioSource>(), a => a.IsMusic && a.IsPlaying);
        }
        Assert.Equal(1, music.PlayCount); // never restarted
    }

    [Fact]
    public void A_scene_without_a_copy_keeps_the_music_going()
    {
        var build = new BuildList()
            .Add("with", rt => ScenePieces.Music())
            .Add("without", rt => new SceneObject("nothing"));
        var rig = Play.Launch("without", build: build);
        // Null before the music scene loads, so the controller kept below comes from that load.
        Assert.Null(BgSoundController.Instance);
        rig.Rt.LoadScene("with");
        rig.Run(0.1);
        var kept = BgSoundController.Instance!;
        rig.Rt.LoadScene("without");
        rig.Run(0.1);
        Assert.Same(kept, BgSoundController.Instance);
        Assert.True(kept.Object.Get<AudioSource>().IsPlaying);
    }
}
