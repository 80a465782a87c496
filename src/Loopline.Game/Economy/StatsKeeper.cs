using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>
/// Keeps the player's lifetime figures: time played, cash earned, containers bought, merges and the income
/// per second, with one income sample a minute for the last three hours. A figure that an operation changes
/// (cash earned, a container bought, a merge) is written with it, so the save holds both or neither; the figures
/// that change every frame are written in batches: every few seconds when changed, at each sample and when the scene goes.
/// All but the counts of containers and merges are relaxed writes: a power cut may cost their last second.
/// </summary>
public sealed class StatsKeeper : Component, IUpdatable, IApplicationPauseHandler
{
    public const string TimePlayedKey = "StatsTimePlayed";
    public const string CashEarnedKey = "StatsCashEarned";
    public const string ContainersBoughtKey = "StatsContainersBought";
    public const string MergesKey = "StatsMerges";
    public const string BestIncomeKey = "StatsBestIncome";
    public const string IncomeHeadKey = "StatsIncomeHead";

    /// <summary>Samples kept: one a minute for three hours.</summary>
    public const int SampleCount = 180;
    public const float SampleSeconds = 60f;
    public const float FlushSeconds = 10f;

    // Containers join at level 1 only when bought or given; a merge brings a higher level.
    private const string BoughtContainer = "container1x";

    private static readonly string[] s_sampleKeys =
        [.. Enumerable.Range(0, SampleCount).Select(i => "StatsIncome" + i.ToString(CultureInfo.InvariantCulture))];

    private readonly int[] _samples = new int[SampleCount];
    private readonly int[] _written = new int[5];
    private double _time;
    private long _cash;
    private int _bought;
    private int _merges;
    private int _best;
    private int _head;
    private float _sinceFlush;
    private float _sinceSample;
    private double _incomeSum;
    private bool _loaded;

    private static readonly WorldStatic<StatsKeeper> s_instance = new();

    public static StatsKeeper? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised after each minute's income sample is taken.</summary>
    public event Action? SampleTaken;

    /// <summary>The stored key of ring slot <paramref name="slot"/>.</summary>
    public static string SampleKey(int slot) => s_sampleKeys[slot];

    /// <summary>Seconds of play in the game scene, real time (a speed boost does not count three times).</summary>
    public double TimePlayed => _time;

    /// <summary>Cash paid out by the machines; purchases do not take from it. Saturates at the 32-bit maximum.</summary>
    public int CashEarned => (int)_cash;

    /// <summary>Containers bought or given as a gift.</summary>
    public int ContainersBought => _bought;

    public int Merges => _merges;

    /// <summary>The highest income per second seen.</summary>
    public float BestIncome => _best / 100f;

    /// <summary>Ring slot the next sample goes to; it holds the oldest sample.</summary>
    public int Head => _head;

    /// <summary>Income per second in hundredths, <paramref name="age"/> 0 being the oldest of the ring and the last the newest.</summary>
    public int SampleByAge(int age) => _samples[(_head + age) % SampleCount];

    protected override void Awake() => instance = this;

    // Read in Start, not Awake: on a reload the previous scene's keeper has written its last figures by then.
    protected override void Start()
    {
        var prefs = World.Prefs;
        _time = Math.Max(0, prefs.GetInt(TimePlayedKey));
        _cash = Math.Max(0, prefs.GetInt(CashEarnedKey));
        _bought = Math.Max(0, prefs.GetInt(ContainersBoughtKey));
        _merges = Math.Max(0, prefs.GetInt(MergesKey));
        _best = Math.Max(0, prefs.GetInt(BestIncomeKey));
        _head = Math.Clamp(prefs.GetInt(IncomeHeadKey), 0, SampleCount - 1);
        for (var i = 0; i < SampleCount; i++) _samples[i] = Math.Max(0, prefs.GetInt(s_sampleKeys[i]));
        Current(_written);
        _loaded = true;

        // After the economy's own start, so the opening grant of cash is not counted as earned.
        EconomyManagement.CashChanged += OnCashChanged;
        MovementManager.PartAdded += OnPartAdded;
        MergeManager.Merged += OnMerged;
    }

    protected override void OnDestroy()
    {
        EconomyManagement.CashChanged -= OnCashChanged;
        MovementManager.PartAdded -= OnPartAdded;
        MergeManager.Merged -= OnMerged;
        Flush();
        if (instance == this) instance = null;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    public void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        _time += dt;
        var income = PerSecondCashCalculator.instance?.cashPerSecond ?? 0f;
        if (!float.IsFinite(income) || income < 0f) income = 0f;
        var hundredths = Hundredths(income);
        if (hundredths > _best) _best = hundredths;
        _incomeSum += income * dt;

        _sinceSample += dt;
        if (_sinceSample >= SampleSeconds)
        {
            TakeSample();
            return;
        }
        _sinceFlush += dt;
        if (_sinceFlush >= FlushSeconds) Flush();
    }

    /// <summary>Writes the figures that changed since the last write.</summary>
    public void Flush()
    {
        if (!_loaded || World.IsDisposed) return;
        _sinceFlush = 0f;
        Span<int> now = stackalloc int[5];
        Current(now);
        var prefs = World.Prefs;
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] == _written[i]) continue;
            Store(prefs, i, now[i]);
            _written[i] = now[i];
        }
    }

    private void TakeSample()
    {
        // The mean over the minute, so a short boost shows as a short rise.
        var sample = Hundredths((float)(_incomeSum / _sinceSample));
        _sinceSample = 0f;
        _incomeSum = 0;
        _samples[_head] = sample;
        var prefs = World.Prefs;
        prefs.SetIntRelaxed(s_sampleKeys[_head], sample);
        _head = (_head + 1) % SampleCount;
        prefs.SetIntRelaxed(IncomeHeadKey, _head);
        Flush();
        SampleTaken?.Invoke();
    }

    private void Current(Span<int> into)
    {
        into[0] = (int)Math.Min(_time, int.MaxValue);
        into[1] = (int)_cash;
        into[2] = _bought;
        into[3] = _merges;
        into[4] = _best;
    }

    private static void Store(IPreferenceStore prefs, int i, int value)
    {
        // The counts go with the purchase or merge that made them, durably; the rest change every frame.
        var key = CounterKey(i);
        if (key is ContainersBoughtKey or MergesKey) prefs.SetInt(key, value);
        else prefs.SetIntRelaxed(key, value);
    }

    private static string CounterKey(int i) => i switch
    {
        0 => TimePlayedKey,
        1 => CashEarnedKey,
        2 => ContainersBoughtKey,
        3 => MergesKey,
        _ => BestIncomeKey,
    };

    private static int Hundredths(float value) => (int)Math.Clamp(Math.Round(value * 100.0), 0, int.MaxValue);

    private void OnCashChanged(int amount)
    {
        if (amount <= 0) return;
        _cash = Math.Min(_cash + amount, int.MaxValue);
        WriteNow(1);
    }

    private void OnPartAdded(string name)
    {
        if (!string.Equals(name, BoughtContainer, StringComparison.Ordinal)) return;
        _bought++;
        WriteNow(2);
    }

    private void OnMerged()
    {
        _merges++;
        WriteNow(3);
    }

    private void WriteNow(int i)
    {
        if (!_loaded || World.IsDisposed) return;
        Span<int> now = stackalloc int[5];
        Current(now);
        Store(World.Prefs, i, now[i]);
        _written[i] = now[i];
    }

    /// <summary>Time played as a player reads it: "< 1 min", "14 min", "1 h 05 min".</summary>
    public static string FormatTime(double seconds)
    {
        var minutes = double.IsFinite(seconds) ? (long)Math.Clamp(seconds, 0, long.MaxValue / 2) / 60 : 0;
        if (minutes == 0) return "< 1 min";
        if (minutes < 60) return string.Create(CultureInfo.InvariantCulture, $"{minutes} min");
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }

    /// <summary>How many of the samples belong to time already played: a new player's chart shows only those.</summary>
    public int SamplesTaken => (int)Math.Clamp(_time / SampleSeconds, 0, SampleCount);
}
