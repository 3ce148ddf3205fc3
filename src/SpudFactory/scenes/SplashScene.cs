using SpudFactory.Engine;

namespace SpudFactory.Scenes;

public static class SplashScene
{
    public static void Build(Runtime rt)
    {
        SceneKit.Camera(Color.Hex("#87c8ef"));
        SceneKit.Backdrop("bg_sky_hills", 0, 0);
    }
}
