/*
 * Estimates income per second as the cash of one lap divided by the lap time, times the economy's
 * rate. Container and machine events keep the running lap total and the machine count, and Update
 * turns them into the label. With a total of 60, a path of 30, speed 5 and rate 2, a lap takes 6 s
 * and the label reads "20.00 /s".
 */
using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>Shows the estimated income per second from what the containers pay per lap.</summary>
public sealed class PerSecondCashCalculator : Component, IUpdatable
{
    private static readonly WorldStatic<PerSecondCashCalculator> s_instance = new();
    public static PerSecondCashCalculator? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public UiText? cashText;
    public float time;
    public float cashPerSecond;
    public int numberOfGarbageMachines;
    public int totalCashInGame;

    /// <summary>
    /// NaN equals nothing, so the first Update with a label writes it even when the rate is 0.
    /// </summary>
    private float _shown = float.NaN;

    protected override void Awake()
    {
        instance = this;
        Container.Joined += OnJoined;
        Container.Left += OnLeft;
        GarbageMachines.SwitchedOn += OnMachineOn;
    }

    protected override void OnDestroy()
    {
        Container.Joined -= OnJoined;
        Container.Left -= OnLeft;
        GarbageMachines.SwitchedOn -= OnMachineOn;
    }

    private void OnJoined(Container c)
    {
        // Awake makes the newest calculator the instance; an older one still subscribed ignores
        // the event.
        if (instance == this) AddTotalCashInGameplay(c.powerAmount);
    }

    private void OnLeft(Container c)
    {
        if (instance == this) OnMerge(c.powerAmount);
    }

    private void OnMachineOn()
    {
        if (instance == this) numberOfGarbageMachines++;
    }

    public void AddTotalCashInGameplay(int amount) => StartRoutine(AddWithDelay(amount));

    private IEnumerator<Wait?> AddWithDelay(int amount)
    {
        yield return Wait.Seconds(0.05f);
        // The machine count is read after the wait, so machines switched on meanwhile count too:
        // power 5 with 4 machines adds 20.
        totalCashInGame += numberOfGarbageMachines * amount;
    }

    public void OnMerge(int amount) => totalCashInGame -= amount * numberOfGarbageMachines;

    public void Update()
    {
        var length = PathManager.instance?.GetPathLenght() ?? 0f;
        var speed = Configurations.instance?.speed ?? 0f;
        time = speed == 0f ? float.PositiveInfinity : length / speed;
        var rate = EconomyManagement.instance?.rateInt ?? 1;
        cashPerSecond = totalCashInGame / time * rate;
        // A track of length 0 or a stopped train has no meaningful rate; show zero rather than NaN or infinity.
        if (!float.IsFinite(cashPerSecond)) cashPerSecond = 0f;
        // Text is formatted only when the rate changes, not every frame.
        if (cashText == null || cashPerSecond == _shown) return;
        _shown = cashPerSecond;
        cashText.Text = cashPerSecond.ToString("0.00", CultureInfo.InvariantCulture) + " /s";
    }
}
