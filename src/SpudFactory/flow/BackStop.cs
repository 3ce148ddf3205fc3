using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>
/// Takes the back key and does nothing while its object is up: for panels that are left only by their
/// own buttons (level complete, a level's final panel, a loading screen), so nothing beneath reacts.
/// </summary>
public sealed class BackStop : Component, IBackHandler
{
    /// <summary>The interface layer of the panel it sits on.</summary>
    public int Layer;

    public int BackLayer => Layer;

    public bool OnBack() => true;
}
