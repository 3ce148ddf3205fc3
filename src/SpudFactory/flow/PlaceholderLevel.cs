using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Stands in for a station not built yet: one button finishes it.</summary>
public sealed class PlaceholderLevel : Component
{
    public SceneObject? Panel;

    public void btnFinish() => Panel!.SetActive(true);
}
