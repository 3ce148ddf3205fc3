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
