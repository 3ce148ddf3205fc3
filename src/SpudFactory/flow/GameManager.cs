using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>What this run of the game is doing. Never saved; one per process (one per runtime in tests).</summary>
public sealed class GameManager
{
    public int CurrentLevel = 1;
    public string? GameStatus;
    public int SessionStatus;
    public string? leaderBoardID;
    public bool IsGameStart;

    private GameManager() { }

    public static GameManager Instance => Runtime.Current.Singleton(static () => new GameManager());

    /// <summary>Set by the first level's start hook; one per run like the manager itself.</summary>
    public static bool isFirst { get => PerRun<GameManager>.Get<bool>(); set => PerRun<GameManager>.Set(value); }
}
