using SpudFactory.Engine;

namespace SpudFactory.Scenes;

public static class PlaceholderLevelScene
{
    public static void Build(Runtime rt, int level)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_factory_hall", 0, 0);
    }
}
