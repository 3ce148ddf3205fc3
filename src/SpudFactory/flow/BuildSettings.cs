using System.Text.Json;
using System.Text.Json.Serialization;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Addresses and promotions shipped with the build (assets/settings/build-settings.json).</summary>
public sealed class BuildSettings
{

    public string PrivacyUrl { get; init; } = "https://spudfactory.example/privacy";
    public string SecondPrivacyUrl { get; init; } = "https://spudfactory.example/privacy/partners";
    public string StoreUrl { get; init; } = "https://store.spudfactory.example/apps/spudfactory";
    public Ads[] Promotions { get; init; } =
    {
        new() { _image = "promo1", _url = "https://store.spudfactory.example/apps/spudbakery", BundleId = "example.spudfactory.bakery" },
        new() { _image = "promo2", _url = "https://store.spudfactory.example/apps/spudfarm", BundleId = "example.spudfactory.farm" },
    };

    public static string DefaultPath => AssetFolder.PathOf("settings", "build-settings.json");

    /// <summary>The settings of this run: installed by the host, else read from the shipped file on first use.</summary>
    public static BuildSettings Current => Runtime.Current.Singleton(static () => Load(DefaultPath, Runtime.Current.Log));

    public static void Install(Runtime rt, BuildSettings settings) => rt.SetSingleton(settings);

    private sealed class FileForm
    {
        [JsonPropertyName("privacyUrl")] public string? PrivacyUrl { get; set; }
        [JsonPropertyName("secondPrivacyUrl")] public string? SecondPrivacyUrl { get; set; }
        [JsonPropertyName("storeUrl")] public string? StoreUrl { get; set; }
        [JsonPropertyName("promotions")] public List<PromoForm>? Promotions { get; set; }
    }

    private sealed class PromoForm
    {
        [JsonPropertyName("image")] public string? Image { get; set; }
        [JsonPropertyName("url")] public string? Url { get; set; }
        [JsonPropertyName("bundleId")] public string? BundleId { get; set; }
    }

    /// <summary>Reads the file; a missing or damaged one gives one log line and the defaults, never a crash.</summary>
    public static BuildSettings Load(string path, Action<string>? log = null)
    {
        var defaults = new BuildSettings();
        FileForm? f;
        try
        {
            f = JsonSerializer.Deserialize<FileForm>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Invoke($"build settings at '{path}' could not be read ({e.Message}); using the defaults");
            return defaults;
        }
        if (f == null)
        {
            log?.Invoke($"build settings at '{path}' are empty; using the defaults");
            return defaults;
        }
        var promos = f.Promotions?
            .Where(p => !string.IsNullOrWhiteSpace(p.Image) && !string.IsNullOrWhiteSpace(p.Url))
            .Select(p => new Ads { _image = p.Image!, _url = p.Url!, BundleId = p.BundleId ?? "" })
            .ToArray();
        if (promos is { Length: 0 })
        {
            // The exit dialog needs at least one picture to show.
            log?.Invoke($"build settings at '{path}' list no usable promotion; using the default promotions");
            promos = null;
        }
        return new BuildSettings
        {
            PrivacyUrl = Pick(f.PrivacyUrl, defaults.PrivacyUrl),
            SecondPrivacyUrl = Pick(f.SecondPrivacyUrl, defaults.SecondPrivacyUrl),
            StoreUrl = Pick(f.StoreUrl, defaults.StoreUrl),
            Promotions = promos ?? defaults.Promotions,
        };
    }

    private static string Pick(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;
}
