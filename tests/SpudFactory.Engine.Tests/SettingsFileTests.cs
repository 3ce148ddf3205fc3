/*
 * Checks how UserSettings reads and writes its JSON file when the file is damaged, partly wrong or
 * written by many at once. Load falls back to defaults and reports through a log callback: a file
 * that is unusable as a whole is moved aside, while a single bad entry is skipped and the rest
 * kept. Each test case has its own temporary folder, deleted in Dispose.
 */
using SpudFactory.Engine;

namespace SpudFactory.Engine.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("spud-settings-").FullName;
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("{ \"volume\": ")]
    [InlineData("[true]")]
    [InlineData("null")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("over 1 MB")]
    public void A_damaged_file_is_moved_aside_and_the_next_save_never_overwrites_it(string text)
    {
        // Valid JSON whose only fault is its size: the 1,048,576 letters alone make 1 MB and the
        // rest takes it over.
        if (text == "over 1 MB") text = "{\"volume\": 0.5, \"x\": \"" + new string('a', 1 << 20) + "\"}";
        File.WriteAllText(FilePath, text);
        var log = new List<string>();
        var s = UserSettings.Load(FilePath, log.Add);
        Assert.Equal((UserSettings.DefaultVolume, false, true), (s.Volume, s.Muted, s.AdvertsOn));
        Assert.Contains("were damaged", Assert.Single(log));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        s.Muted = true;
        s.Save(log.Add);
        Assert.True(UserSettings.Load(FilePath).Muted);
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Null_and_wrong_typed_entries_are_skipped_one_by_one()
    {
        File.WriteAllText(FilePath, """{ "volume": "loud", "muted": true, "fullscreen": null, "advertsOn": 0, "future": [1] }""");
        var log = new List<string>();
        var s = UserSettings.Load(FilePath, log.Add);
        // Three entries have the wrong type and take their defaults, 0 being no boolean here.
        // Muted is kept, and the unknown future entry is passed over without a log line.
        Assert.Equal((UserSettings.DefaultVolume, true, false, true), (s.Volume, s.Muted, s.Fullscreen, s.AdvertsOn));
        Assert.Equal(3, log.Count(l => l.Contains("skipped")));
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
    }

    [Fact]
    public void Two_writers_never_share_a_temporary_file()
    {
        // Many saves at once, as from two copies of the game: each leaves a whole file, no temporary behind.
        Parallel.For(0, 64, i => new UserSettings { Volume = i / 64f }.Save(FilePath));
        // The callback fails the test on a log line, so a torn file cannot pass unnoticed by
        // falling back to defaults.
        var back = UserSettings.Load(FilePath, l => Assert.Fail(l));
        Assert.InRange(back.Volume, 0f, 1f);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
