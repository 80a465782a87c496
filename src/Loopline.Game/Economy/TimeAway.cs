using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>
/// Credits the time since the game last ran at the income it had then, once per run, and keeps the last-seen time
/// and that income in the store. The time is whole seconds since <see cref="Epoch"/> in one 32-bit key, which
/// lasts until 2092; the income is hundredths of cash per second, without boosts or tap speed.
/// </summary>
public sealed class TimeAway : Component, IUpdatable, IApplicationPauseHandler
{
    public const string LastSeenKey = "TimeAwayLastSeen";
    public const string IncomeKey = "TimeAwayIncome";

    /// <summary>Seconds of play between writes of the last-seen time; a pause and the end of the run write at once.</summary>
    public const float WriteSeconds = 5f;

    /// <summary>Real seconds after the start before the credit: the restored train has reported its income by then.</summary>
    public const float SettleSeconds = 0.25f;

    public static readonly DateTimeOffset Epoch = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The longest time credited, in seconds; 0 credits nothing.</summary>
    public int maxSeconds = 7200;

    private double _startedAt = -1;
    private bool _settled;
    private float _sinceWrite;
    private int? _lastSeen;
    private int _storedIncome;

    /// <summary>The cash credited at this run's start; 0 on a first run or when nothing was due.</summary>
    public int Credit { get; private set; }

    /// <summary>Whether the welcome-back panel has shown the credit (it shows once per run, not after a level change).</summary>
    public bool Shown { get; set; }

    /// <summary>Whether the credit has been worked out (it is before the welcome-back panel may open).</summary>
    public bool Settled => _settled;

    /// <summary>The one per world, made at the game scene's first build; it outlives level changes.</summary>
    public static TimeAway Ensure(World w, int maxSeconds)
    {
        if (w.FindFirst<TimeAway>(includeInactive: true) is { } existing) return existing;
        var go = w.CreateObject("TimeAway");
        w.KeepOnLoad(go);
        return go.AddComponent(new TimeAway { maxSeconds = maxSeconds });
    }

    protected override void Start()
    {
        var prefs = World.Prefs;
        // Read before anything of this run is written; no key means a first run.
        _lastSeen = prefs.HasKey(LastSeenKey) ? prefs.GetInt(LastSeenKey) : null;
        _storedIncome = prefs.GetInt(IncomeKey);
        _startedAt = World.Time.UnscaledTime;
    }

    public void Update()
    {
        if (!_settled)
        {
            if (World.Time.UnscaledTime - _startedAt < SettleSeconds) return;
            Settle();
            return;
        }
        _sinceWrite += World.Time.UnscaledDeltaTime;
        if (_sinceWrite >= WriteSeconds) Write();
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused && _settled) Write();
    }

    // At the end of the run the train is being taken apart, so its income reads low: only the time is written.
    protected override void OnDestroy()
    {
        if (_settled && !World.IsDisposed) Write(measureIncome: false);
    }

    private void Settle()
    {
        _settled = true;
        var current = Hundredths(BaseIncome());
        var credit = _lastSeen is { } seen ? Amount(seen, _storedIncome, current, World.WallClock.UtcNow, maxSeconds) : 0;
        // The cash and the new last-seen time go into the same frame's commit: a credit is never paid twice.
        if (credit > 0 && EconomyManagement.instance is { } economy)
        {
            economy.SetPlayerCash(credit);
            Credit = credit;
            World.Log.Write($"Time away credited {credit}$");
        }
        Write();
    }

    /// <summary>Stores now as the last-seen time, with the income of the moment when the train has one.</summary>
    public void Write(bool measureIncome = true)
    {
        _sinceWrite = 0f;
        var prefs = World.Prefs;
        var stamp = Stamp(World.WallClock.UtcNow);
        // Only what changed is written; a missing key reads -1, which neither value can be.
        // Relaxed: a power cut that costs the last second of them changes the time away by a second.
        if (prefs.GetInt(LastSeenKey, -1) != stamp) prefs.SetIntRelaxed(LastSeenKey, stamp);
        // No income at all means a train between scenes, not a player who earns nothing: every run has a container and a machine.
        var income = measureIncome ? Hundredths(BaseIncome()) : 0;
        if (income > 0 && prefs.GetInt(IncomeKey, -1) != income) prefs.SetIntRelaxed(IncomeKey, income);
    }

    /// <summary>
    /// The cash due for the time between <paramref name="lastSeen"/> and <paramref name="now"/>: at the lower of the stored
    /// and the present income (so a damaged store cannot ask for more than the train earns), for at most
    /// <paramref name="maxSeconds"/>. A last-seen time in the future, a clock set back or a damaged value gives 0; never negative.
    /// </summary>
    public static int Amount(int lastSeen, int storedHundredths, int currentHundredths, DateTimeOffset now, int maxSeconds)
    {
        if (lastSeen <= 0 || storedHundredths <= 0 || currentHundredths <= 0 || maxSeconds <= 0) return 0;
        var gap = (now - Epoch).TotalSeconds - lastSeen;
        if (!(gap > 0)) return 0;
        var seconds = Math.Min(gap, maxSeconds);
        var rate = Math.Min(storedHundredths, currentHundredths) / 100.0;
        return (int)Math.Min(Math.Floor(seconds * rate), int.MaxValue);
    }

    /// <summary>Whole seconds since <see cref="Epoch"/>, held within 1 … int.MaxValue.</summary>
    public static int Stamp(DateTimeOffset time) => (int)Math.Clamp(Math.Floor((time - Epoch).TotalSeconds), 1, int.MaxValue);

    // What a lap pays at the train's own speed, per second: no cash boost, no speed boost, no tapping.
    private static float BaseIncome()
    {
        var length = PathManager.instance?.GetPathLenght() ?? 0f;
        var speed = Configurations.instance?.defaultSpeed ?? 0f;
        var lap = PerSecondCashCalculator.instance?.totalCashInGame ?? 0;
        var income = length > 0f && speed > 0f ? lap * speed / length : 0f;
        return float.IsFinite(income) && income > 0f ? income : 0f;
    }

    private static int Hundredths(float value) => (int)Math.Clamp(Math.Round(value * 100.0), 0, int.MaxValue);
}
