/*
 * Holds five integers in memory and mirrors them in the store, so getters read fields, not the
 * store. Instance loads the stored values before handing the object out. Setters and Save push the
 * fields out; Reset wipes the store and reloads.
 */
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>Saved progress mirrored in the key-value store. Every property change rewrites all five keys and flushes.</summary>
public sealed class Preferences
{
    public const string IsRateKey = "israte", LevelKey = "level", CoinsKey = "coins", RateUsKey = "rateUs", ScoreKey = "score";

    public int _level = 1;
    /// <summary>
    /// Writing a field directly saves nothing: the coin store subtracts the price here, then calls
    /// Save itself.
    /// </summary>
    public int _coins;
    public int _rateUs = 1;
    public int _isRate;
    public int _score;

    private Preferences() { }

    public static Preferences Instance => Runtime.Current.Singleton(static () =>
    {
        var p = new Preferences();
        p.Load();
        return p;
    });

    public int Level { get => _level; set { _level = value; Save(); } }
    public int Coins { get => _coins; set { _coins = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int isRate { get => _isRate; set { _isRate = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }

    public void Load()
    {
        // Fills fields, not properties: setting Level would save at once, overwriting a stored 50
        // coins with 0 before they are read.
        _isRate = Store.GetInt(IsRateKey, 0);
        _level = Store.GetInt(LevelKey, 1);
        _coins = Store.GetInt(CoinsKey, 0);
        _rateUs = Store.GetInt(RateUsKey, 1);
        _score = Store.GetInt(ScoreKey, 0);
    }

    public void Save()
    {
        Store.SetInt(IsRateKey, _isRate);
        Store.SetInt(LevelKey, _level);
        Store.SetInt(CoinsKey, _coins);
        Store.SetInt(RateUsKey, _rateUs);
        Store.SetInt(ScoreKey, _score);
        Store.Flush();
    }

    /// <summary>Forgets everything the store holds, level flags, consent and rating counters included.</summary>
    public void Reset()
    {
        Store.DeleteAll();
        Store.Flush();
        // With the store empty, this restores the defaults (level and rateUs 1, the rest 0);
        // otherwise the next Save would write the old progress back.
        Load();
    }
}
