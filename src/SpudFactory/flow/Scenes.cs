namespace SpudFactory.Flow;

/// <summary>Build indices the level-select flow and the vehicle screen count on.</summary>
public enum Scenes
{
    Tap_to_play = 0,
    MainMenu = 1,
    BusSelection = 2,
    LevelSelect = 3,
    GamePlay = 4,
}
