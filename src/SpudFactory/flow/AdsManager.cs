using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Wakes the advertising service early, on the launch scene.</summary>
public sealed class AdsManager : Component
{
    protected override void Start() => Advertising.Instance.Initialize();
}
