using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The link to the second privacy page.</summary>
public sealed class OpenPopUp : Component
{
    public void OnColickPrivacy() => App.OpenUrl(BuildSettings.Current.SecondPrivacyUrl);
}
