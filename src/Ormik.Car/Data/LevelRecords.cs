using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>What a won run leaves behind, as the win card shows it.</summary>
/// <param name="Time">The run's time in seconds.</param>
/// <param name="PreviousBest">The level's best before this run, or null when it had none.</param>
/// <param name="Best">The level's best now (this run's time when it was a new best).</param>
/// <param name="IsNewBest">This run beat the stored best (or there was none); an equal time is no new best.</param>
/// <param name="Medal">The medal this run earned by the level's medal times.</param>
public readonly record struct WinRecord(float Time, float? PreviousBest, float Best, bool IsNewBest, Medal Medal);

/// <summary>
/// Per-level records: the best time, the medal it earns and the best run's speed line.
/// </summary>
/// <remarks>
/// <para>The best time lives in the preference store under <c>"BestTime_" + scene</c> as whole
/// milliseconds (an int, so it round-trips exactly). A stored value that is not a whole number, not
/// above 0 or over an hour is damage: it is ignored with one log line per level, and the next win
/// replaces it. A win writes the store to disk at once.</para>
/// <para>The best line is the speed over distance of the run that set the best time, in its own
/// file (<see cref="BestRunFile"/>); a damaged file is ignored with a log line.</para>
/// <para>Medal times come from each level's course file (<see cref="LevelDefinition.Medals"/>);
/// a level without them earns no medal. The level list asks <see cref="MedalOf"/>.</para>
/// </remarks>
public sealed class LevelRecords
{
    public const string BestTimeKeyPrefix = "BestTime_";

    readonly PreferenceStore _prefs;
    readonly string _dataDir;
    readonly IReadOnlyDictionary<string, LevelDefinition> _levels;
    readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public LevelRecords(PreferenceStore prefs, string dataDir, IReadOnlyDictionary<string, LevelDefinition> levels)
    {
        _prefs = prefs;
        _dataDir = dataDir;
        _levels = levels;
    }

    /// <summary>The records of the running game.</summary>
    public static LevelRecords For(GameEngine engine, GameAssets assets) => new(engine.Prefs, engine.DataPath, assets.Levels);

    public string BestTimeKey(string scene)
    {
        if (!_keys.TryGetValue(scene, out var key)) _keys[scene] = key = BestTimeKeyPrefix + scene;
        return key;
    }

    /// <summary>The level's best time in whole milliseconds, or 0 when it has none (or only a damaged one).</summary>
    public int BestMilliseconds(string scene)
    {
        string key = BestTimeKey(scene);
        if (!_prefs.HasKey(key)) return 0;
        int ms = _prefs.GetInt(key, int.MinValue);
        if (ms > 0 && ms <= RunTime.MaxMilliseconds) return ms;
        if (_reported.Add(scene))
        {
            string what = ms == int.MinValue ? "is not a whole number of milliseconds" : $"{ms} ms is not a time from 1 ms to {RunTime.MaxMilliseconds} ms";
            Log.Warning($"Preferences: '{key}' {what}; the level counts as having no best time until it is won again.");
        }
        return 0;
    }

    /// <summary>The level's best time in seconds, or null when it has none.</summary>
    public float? BestTime(string scene)
    {
        int ms = BestMilliseconds(scene);
        return ms > 0 ? ms / 1000f : null;
    }

    public MedalTimes? MedalTimes(string scene) => _levels.TryGetValue(scene, out var def) ? def.Medals : null;

    /// <summary>The medal of the level's best time (what the level list shows).</summary>
    public Medal MedalOf(string scene)
    {
        int ms = BestMilliseconds(scene);
        return ms > 0 && MedalTimes(scene) is { } m ? m.ForMilliseconds(ms) : Medal.None;
    }

    /// <summary>
    /// Records a won run: a new best time is stored and written to disk at once, and with it the
    /// run's speed line. Returns what the win card shows. <paramref name="medals"/> (the played
    /// course's) default to the level's as the game loaded them.
    /// </summary>
    public WinRecord RecordWin(string scene, float seconds, RunChart? chart, MedalTimes? medals = null)
    {
        int ms = Math.Clamp(RunTime.ToMilliseconds(seconds), 1, RunTime.MaxMilliseconds);
        int before = BestMilliseconds(scene);
        bool newBest = before == 0 || ms < before;
        var medal = (medals ?? MedalTimes(scene)) is { } m ? m.ForMilliseconds(ms) : Medal.None;
        float? previous = before > 0 ? before / 1000f : null;
        if (!newBest) return new WinRecord(seconds, previous, before / 1000f, false, medal);

        _prefs.SetInt(BestTimeKey(scene), ms);
        _reported.Remove(scene);
        if (!_prefs.Save()) Log.Error($"The new best time of '{scene}' ({ms} ms) could not be written now; it is kept in memory and written at the next save.");
        if (chart != null && chart.Count >= 2)
        {
            var line = new BestRunLine(scene, ms / 1000f, chart.Distance.ToArray(), chart.Speed.ToArray());
            if (!BestRunFile.Write(_dataDir, line, out var problem)) Log.Error($"The best run's line of '{scene}' was not kept: {problem}");
        }
        return new WinRecord(seconds, previous, ms / 1000f, true, medal);
    }

    /// <summary>The speed line of the level's best run, or null when there is none; a damaged file is logged and ignored.</summary>
    public BestRunLine? BestLine(string scene)
    {
        var line = BestRunFile.Read(_dataDir, scene, out var problem);
        if (problem != null) Log.Warning($"Best run line ignored: {problem}. The next best run replaces it.");
        return line;
    }
}
