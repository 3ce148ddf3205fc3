using System.Globalization;
using SpudFactory.Engine;

namespace SpudFactory.SceneBuilders;

/// <summary>A numbered station: its scene and the builder of its content. Station n is build index n.</summary>
public sealed record Station(string Scene, Action<Runtime> Build);

/// <summary>A bonus station: its scene, its builder, and its door under the level buttons.</summary>
public sealed record BonusStationRow(string Scene, Action<Runtime> Build, string Door, string DoorArt);

/// <summary>
/// The factory's stations in the order a child plays them, and the bonus stations under them. The build
/// list, the level buttons and each level's next key all come from here: a new station is a row here and
/// its own files.
/// </summary>
public static class Stations
{
    /// <summary>The level buttons' build index, which the main menu's play button loads by number.</summary>
    public const int LevelButtonsIndex = 11;

    public static readonly Station[] Numbered =
    [
        new("Level1", Level1Scene.Build),
        new("Level2", Level2Scene.Build),
        new("Level3", Level3Scene.Build),
        new("Level4", Level4Scene.Build),
        new("Level5", Level5Scene.Build),
        new("Level6", Level6Scene.Build),
        new("Level7", Level7Scene.Build),
        new("Level8", Level8Scene.Build),
        new("Level9", Level9Scene.Build),
        new("Level10", Level10Scene.Build),
    ];

    public static readonly BonusStationRow[] Bonus =
    [
        new(ValveWheelScene.Name, ValveWheelScene.Build, "btnWheelStation", "btn_wheel"),
        new(LaserStationScene.Name, LaserStationScene.Build, "btnLaserStation", "btn_laser"),
    ];

    public static int Count => Numbered.Length;

    public static bool IsLast(int station) => station == Count;

    /// <summary>The saved key whose 1 opens station n's button.</summary>
    public static string Key(int station) => station.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key a finished station opens: the next one's.</summary>
    public static string NextKey(int station) => Key(station + 1);
}
