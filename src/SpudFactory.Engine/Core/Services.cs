namespace SpudFactory.Engine;

/// <summary>Hands a web address to the platform's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class NullOpener : IUrlOpener
{
    public void Open(string url) { }
}

/// <summary>
/// Stands between the game and everything that leaves it: an address goes to the browser only once a
/// grown-up has passed the gate. <paramref name="passed"/> runs then, and never if the gate is cancelled.
/// </summary>
public interface IGrownUpsGate
{
    void Ask(string what, Action passed);
}
