/*
 * Supplies the web addresses and exit-dialog promotions for a run, read from a JSON file with
 * built-in values behind every setting. Current calls Load on first use unless the host has put
 * its own settings in place through Install. Load reads the text, parses it, then checks each
 * setting separately, so one bad value costs only itself. Its local Text handles the addresses and
 * Promotion turns one list entry into an Ads or null.
 */
using System.Text.Json;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Addresses and promotions shipped with the build (assets/settings/build-settings.json).</summary>
public sealed class BuildSettings
{
    public string PrivacyUrl { get; init; } = "https://spudfactory.example/privacy";
    public string SecondPrivacyUrl { get; init; } = "https://spudfactory.example/privacy/partners";
    public string StoreUrl { get; init; } = "https://store.spudfactory.example/apps/spudfactory";
    /// <summary>
    /// Used whole when the file yields no usable promotion; entries from the file replace this list
    /// and are not added to it.
    /// </summary>
    public Ads[] Promotions { get; init; } =
    {
        new() { _image = "promo1", _url = "https://store.spudfactory.example/apps/spudbakery", BundleId = "example.spudfactory.bakery" },
        new() { _image = "promo2", _url = "https://store.spudfactory.example/apps/spudfarm", BundleId = "example.spudfactory.farm" },
    };

    /// <summary>More than this is no settings file.</summary>
    public const int MaxBytes = 1 << 20;

    public static string DefaultPath => AssetFolder.PathOf("settings", "build-settings.json");

    /// <summary>The settings of this run: installed by the host, else read from the shipped file on first use.</summary>
    public static BuildSettings Current => Runtime.Current.Singleton(static () => Load(DefaultPath, Runtime.Current.Log));

    /// <summary>
    /// Stores into the same per-run slot that Current reads, so call it before anything asks for
    /// Current.
    /// </summary>
    public static void Install(Runtime rt, BuildSettings settings) => rt.SetSingleton(settings);

    /// <summary>
    /// Reads the shipped file, which is never moved or rewritten. A missing or damaged file gives one log line
    /// and the defaults; an entry that is null or of the wrong type is skipped on its own, never a crash.
    /// </summary>
    public static BuildSettings Load(string path, Action<string>? log = null)
    {
        log ??= _ => { };
        var defaults = new BuildSettings();
        JsonDocument doc;
        try
        {
            // A missing file arrives below as an IOException and malformed text as a
            // JsonException; both end in the defaults.
            doc = JsonDocument.Parse(PlainFiles.ReadText(path, MaxBytes));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"build settings at {SafeText.Quote(path)} could not be read ({SafeText.Clip(e.Message)}); using the defaults");
            return defaults;
        }
        // Elements read from the document are valid only until it is disposed, so everything is
        // copied out as strings inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so a file holding just a list or a
            // number must leave here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log($"build settings at {SafeText.Quote(path)} are not a JSON object ({root.ValueKind}); using the defaults");
                return defaults;
            }
            // An absent name falls back silently, while a present but unusable one is logged
            // first: "privacyUrl": 5 logs Number and gives the default address.
            string Text(string name, string fallback)
            {
                if (!root.TryGetProperty(name, out var v)) return fallback;
                // The kind is tested first because GetString throws on numbers, objects and lists.
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString()!;
                log($"build settings at {SafeText.Quote(path)}: skipped '{name}' ({v.ValueKind}, not an address)");
                return fallback;
            }
            var promos = new List<Ads>();
            bool listed = root.TryGetProperty("promotions", out var list);
            if (listed && list.ValueKind != JsonValueKind.Array)
                log($"build settings at {SafeText.Quote(path)}: skipped 'promotions' ({list.ValueKind}, not a list)");
            else if (listed)
            {
                int n = 0;
                foreach (var p in list.EnumerateArray())
                {
                    // Counts skipped entries too, from 1, so the logged number matches the
                    // position in the file.
                    n++;
                    if (Promotion(p) is { } ad) promos.Add(ad);
                    else log($"build settings at {SafeText.Quote(path)}: skipped promotion {n} (it needs an image and a url)");
                }
            }
            // An empty list also lands here, as does a value that was not a list, which then gives
            // two log lines.
            if (listed && promos.Count == 0)
                log($"build settings at {SafeText.Quote(path)} list no usable promotion; using the built-in ones");
            return new BuildSettings
            {
                PrivacyUrl = Text("privacyUrl", defaults.PrivacyUrl),
                SecondPrivacyUrl = Text("secondPrivacyUrl", defaults.SecondPrivacyUrl),
                StoreUrl = Text("storeUrl", defaults.StoreUrl),
                // The exit dialog needs at least one picture to show.
                Promotions = promos.Count > 0 ? promos.ToArray() : defaults.Promotions,
            };
        }
    }

    /// <summary>
    /// Returns null for an entry to be skipped. Image and url must both hold visible text; bundleId
    /// is optional and becomes empty when absent or not a string.
    /// </summary>
    private static Ads? Promotion(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Object) return null;
        string? Field(string name) => p.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string? image = Field("image"), url = Field("url");
        if (string.IsNullOrWhiteSpace(image) || string.IsNullOrWhiteSpace(url)) return null;
        return new Ads { _image = image, _url = url, BundleId = Field("bundleId") ?? "" };
    }
}
