namespace SpudFactory.Flow;

/// <summary>One cross-promotion entry of the exit dialog.</summary>
public sealed record Ads
{
    /// <summary>Sprite name of the promotion picture.</summary>
    public string _image { get; init; } = "";
    public string _url { get; init; } = "";
    public string BundleId { get; init; } = "";
}
