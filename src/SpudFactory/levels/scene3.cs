using SpudFactory.Engine;

namespace SpudFactory.Levels;


/// <summary>Level 3: the machine switch. Its drag items call the click sound here. So far only what the interaction components call.</summary>
public class scene3 : LevelScript
{
}
