/*
 * Checks that BuildSettings.Load copes with whatever it finds at its path: it returns usable
 * settings and reports trouble through the log callback instead of throwing. The shipped file must
 * load silently. Missing, damaged, oversized or special files give the built-in defaults, while a
 * file with some bad entries keeps its good ones.
 */
using SpudFactory.Flow;

namespace SpudFactory.Tests.Flow;

public sealed class BuildSettingsTests
{
    [Fact]
    public void The_shipped_file_loads_without_complaint_and_holds_only_web_addresses()
    {
        var log = new List<string>();
        var s = BuildSettings.Load(BuildSettings.DefaultPath, log.Add);
        Assert.Empty(log);
        Assert.NotEmpty(s.Promotions);
        // The promotion links and the three single addresses go through one loop; new Uri throws
        // on a malformed one, which fails the test too.
        foreach (var url in s.Promotions.Select(p => p._url).Append(s.PrivacyUrl).Append(s.SecondPrivacyUrl).Append(s.StoreUrl))
        {
            var uri = new Uri(url);
            Assert.Equal("https", uri.Scheme);
            Assert.EndsWith(".example", uri.Host);
        }
    }

    /// <summary>
    /// Text that does not parse, a root that is an array or null, and a property of the wrong type
    /// are treated alike: one line naming the path, then defaults.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"privacyUrl\": 5}")]
    public void A_damaged_file_gives_one_log_line_and_the_defaults(string text)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            var log = new List<string>();
            var s = BuildSettings.Load(path, log.Add);
            Assert.Contains(path, Assert.Single(log));
            var d = new BuildSettings();
            Assert.Equal((d.PrivacyUrl, d.StoreUrl, d.Promotions.Length), (s.PrivacyUrl, s.StoreUrl, s.Promotions.Length));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Missing_file_and_missing_entries_fall_back_field_by_field()
    {
        var log = new List<string>();
        Assert.Equal(new BuildSettings().StoreUrl, BuildSettings.Load("/nonexistent/build-settings.json", log.Add).StoreUrl);
        Assert.Single(log);

        var path = Path.GetTempFileName();
        try
        {
            // The promotion has a link but an empty image, so it is unusable and the built-in list
            // is used, while the store address from the same file is kept.
            File.WriteAllText(path, "{\"storeUrl\": \"https://shop.example/x\", \"promotions\": [{\"image\": \"\", \"url\": \"https://a.example\"}]}");
            log.Clear();
            var s = BuildSettings.Load(path, log.Add);
            Assert.Equal("https://shop.example/x", s.StoreUrl);
            Assert.Equal(new BuildSettings().PrivacyUrl, s.PrivacyUrl);
            Assert.Equal(new BuildSettings().Promotions.Length, s.Promotions.Length); // the exit dialog needs a picture
            Assert.Contains(log, l => l.Contains("no usable promotion"));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// In the second row a number, a string, a numeric image and a missing url make four skips. An
    /// object in place of the list counts as one. In the last row the null promotion and the null
    /// storeUrl make two, and the null bundleId adds none.
    /// </summary>
    [Theory]
    [InlineData("""{"promotions": [null]}""", 0, 1)]
    [InlineData("""{"promotions": [5, "x", {"image": 3, "url": "https://a.example"}, {"image": "promo2"}]}""", 0, 4)]
    [InlineData("""{"promotions": {"image": "promo1"}}""", 0, 1)]
    [InlineData("""{"promotions": [null, {"image": "promo2", "url": "https://b.example", "bundleId": null}], "storeUrl": null}""", 1, 2)]
    public void Null_or_wrong_typed_entries_are_skipped_one_by_one_and_the_file_is_never_rewritten(string text, int kept, int skipped)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            var log = new List<string>();
            var s = BuildSettings.Load(path, log.Add);
            Assert.Equal(skipped, log.Count(l => l.Contains("skipped")));
            if (kept == 0) Assert.Equal(new BuildSettings().Promotions, s.Promotions); // the built-in ones
            else Assert.Equal("https://b.example", Assert.Single(s.Promotions)._url);
            Assert.Equal(new BuildSettings().StoreUrl, s.StoreUrl);
            Assert.Equal(text, File.ReadAllText(path));
            // The pattern also matches names that extend this one, so a backup or temporary copy
            // left beside the file would fail the check.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("a FIFO", "it is a pipe")]
    [InlineData("a link to /dev/zero", "it is a device")]
    [InlineData("over 1 MB", "longer than 1 MB")]
    public async Task A_file_that_is_not_a_small_regular_file_gives_the_defaults_without_waiting(string what, string said)
    {
        var path = Path.Combine(GameProcess.TempDir(), "build-settings.json");
        switch (what)
        {
            case "a FIFO": using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit(); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The text is valid JSON with 1,048,576 letters in one value, so length alone is what
            // rules it out.
            default: File.WriteAllText(path, "{\"storeUrl\": \"" + new string('a', 1 << 20) + "\"}"); break;
        }
        var log = new List<string>();
        // Reading a pipe nobody writes to would block for ever; the task and its 20 s limit turn
        // such a hang into a failure.
        var s = await Task.Run(() => BuildSettings.Load(path, log.Add)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(new BuildSettings().StoreUrl, s.StoreUrl);
        Assert.Contains(said, Assert.Single(log));
    }
}
