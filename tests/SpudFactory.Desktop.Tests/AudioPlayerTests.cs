/*
 * Drives the audio player against a booted scene of three sources, with Sync carrying state
 * between the engine and the device. The order matters: the scene is booted and stepped, the
 * player started, and the sound bank awaited before playback is judged. Without a device the test
 * checks the silent fallback's single log line, then skips, or fails under CI.
 */
using System.Diagnostics;
using SpudFactory.Desktop.Audio;
using SpudFactory.Engine;

namespace SpudFactory.Desktop.Tests;

/// <summary>The sound backend against a real audio device (ALSA's null device in CI).</summary>
public sealed class AudioPlayerTests
{
    [SkippableFact]
    public void Sources_play_by_clip_name_end_by_themselves_and_unknown_clips_log_once()
    {
        var build = new BuildList().Add("t", rt =>
        {
            new SceneObject("clickSound").AddComponent(new AudioSource { Clip = "click" });
            new SceneObject("music").AddComponent(new AudioSource { Clip = "music", Loop = true, PlayOnAwake = true, IsMusic = true });
            new SceneObject("odd").AddComponent(new AudioSource { Clip = "no_such_clip", PlayOnAwake = true });
        });
        using var rt = new Runtime(build, new MemoryStore(), seed: 1);
        rt.Boot("t");
        rt.Step(1 / 60f);
        var settings = new UserSettings();
        var lines = new List<string>();
        using var player = new AudioPlayer(lines.Add);
        player.Start();
        if (!player.DeviceReady)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but no audio device (the ALSA null device should be set up)");
            Assert.Equal("no sound device; the game plays in silence", Assert.Single(lines));
            throw new SkipException("no audio device here: the sound test did not run");
        }

        var watch = Stopwatch.StartNew();
        // Sync keeps being called while the bank loads, as a game loop would, and the time limit
        // turns a stuck load into a failure instead of a hang.
        while (!player.BankLoaded && watch.Elapsed < TimeSpan.FromSeconds(60)) { player.Sync(rt.AudioState, settings); Thread.Sleep(10); }
        Assert.True(player.BankLoaded, "the sound bank was not ready within a minute");

        var click = rt.Find("clickSound")!.Get<AudioSource>();
        var music = rt.Find("music")!.Get<AudioSource>();
        click.Play();
        rt.AudioState.PlayOneShot("pop", 1f);
        player.Sync(rt.AudioState, settings);
        Assert.Empty(rt.AudioState.OneShots); // taken by the backend
        watch.Restart();
        // The scene is not stepped here, so the click's end has to show up while only Sync runs;
        // five seconds bounds the wait.
        while (click.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(5)) { player.Sync(rt.AudioState, settings); Thread.Sleep(10); }
        Assert.False(click.IsPlaying, "a clip that does not loop never ended");
        Assert.True(music.IsPlaying, "the looping music stopped by itself");

        rt.AudioState.Paused = true;
        // Twenty syncs over at least 100 ms give a paused source time to be wrongly taken for a
        // finished one.
        for (int i = 0; i < 20; i++) { player.Sync(rt.AudioState, settings); Thread.Sleep(5); }
        Assert.True(music.IsPlaying, "pausing is not stopping");

        // Checked last, after many syncs with the odd source present, so a message repeated on
        // each sync would be counted here.
        Assert.Equal(1, lines.Count(l => l == "no sound clip 'no_such_clip' in the sound bank"));
    }
}
