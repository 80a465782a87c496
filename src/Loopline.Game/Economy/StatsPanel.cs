/*
 * Shows the figures a StatsKeeper holds on an overlay and redraws them while that overlay is
 * active; its active state is the one record of being open. StatsHud sets the public fields as it
 * creates the panel, and wires the buttons to Toggle and Close. Opening, and then a timer in
 * Update, run Refresh, which redraws the chart only when it is marked stale. The keeper's
 * SampleTaken event sets that mark, and so does each opening.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Feedback;

namespace Loopline.Game.Economy;

/// <summary>The progress card: the player's figures and a bar chart of the income per second, refreshed while open.</summary>
public sealed class StatsPanel : Component, IUpdatable, IEscapeClosable, IOpenPanel
{
    private const float RefreshSeconds = 0.5f;

    public GameObject? overlay;
    public GameObject? inGamePanel;
    public StatsKeeper? keeper;
    public UiText? timeText;
    public UiText? cashText;
    public UiText? boughtText;
    public UiText? mergesText;
    public UiText? bestText;
    public UiText? peakText;
    public UiText? captionText;
    public UiRect[] bars = [];
    public float chartHeight = 260f;
    public float chartWidth = 780f;

    /// <summary>A new player's few minutes are spread over at least this many places, so a bar never fills the chart.</summary>
    public const int FewestPlaces = 10;

    private float _sinceRefresh;
    /// <summary>
    /// The keeper's figures are not negative, so -1 matches none of them and the first refresh
    /// writes each text.
    /// </summary>
    private long _shownMinutes = -1;
    private int _shownBest = -1;
    private int _shownPeak = -1;
    private bool _chartStale = true;

    public int EscapeOrder => 5;

    public bool IsOpen => overlay is { ActiveSelf: true };

    protected override void Start()
    {
        if (keeper != null) keeper.SampleTaken += MarkChart;
    }

    protected override void OnDestroy()
    {
        if (keeper != null) keeper.SampleTaken -= MarkChart;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (overlay == null || IsOpen) return;
        _chartStale = true;
        // Filled before it is shown, because Update refreshes nothing while the card is closed.
        Refresh();
        overlay.SetActive(true);
        SoundManager.instance?.PlaySFXSound("Screen_Appear");
    }

    public void Close()
    {
        if (!IsOpen) return;
        overlay!.SetActive(false);
        SoundManager.instance?.PlaySFXSound("Screen_Exit_Popup");
    }

    public bool TryCloseOnEscape()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    public void Update()
    {
        if (!IsOpen) return;
        // The card sits over the whole interface; it goes with the game screen (a level's end, a reload).
        if (inGamePanel is { ActiveInHierarchy: false })
        {
            Close();
            return;
        }
        _sinceRefresh += World.Time.UnscaledDeltaTime;
        if (_sinceRefresh >= RefreshSeconds) Refresh();
    }

    /// <summary>
    /// Only marks: an open card redraws at its next refresh, and a closed one does no chart work.
    /// </summary>
    private void MarkChart() => _chartStale = true;

    private void Refresh()
    {
        _sinceRefresh = 0f;
        if (keeper == null) return;
        var minutes = (long)keeper.TimePlayed / 60;
        if (minutes != _shownMinutes && timeText != null)
        {
            _shownMinutes = minutes;
            timeText.Text = StatsKeeper.FormatTime(keeper.TimePlayed);
        }
        cashText?.SetNumber(keeper.CashEarned, "$");
        boughtText?.SetNumber(keeper.ContainersBought, "");
        mergesText?.SetNumber(keeper.Merges, "");
        // Rounding restores the whole hundredths that BestIncome divided by 100: 1234 reads as
        // 12.34 and becomes 1234 again.
        var best = (int)MathF.Round(keeper.BestIncome * 100f);
        if (best != _shownBest && bestText != null)
        {
            _shownBest = best;
            bestText.Text = PerSecond(best);
        }
        if (_chartStale) RefreshChart();
    }

    private void RefreshChart()
    {
        _chartStale = false;
        if (keeper == null) return;
        // Only the minutes played so far, the newest on the right: three empty hours say nothing to a new player.
        var taken = keeper.SamplesTaken;
        // With 3 samples there are 10 places, each 78 wide on a 780 chart; with 180 there are 180.
        // At least one bar is needed, as Math.Clamp throws when its maximum is below its minimum.
        var places = Math.Clamp(Math.Max(taken, FewestPlaces), 1, bars.Length);
        var step = chartWidth / places;
        var peak = 0;
        for (var age = StatsKeeper.SampleCount - taken; age < StatsKeeper.SampleCount; age++) peak = Math.Max(peak, keeper.SampleByAge(age));
        for (var i = 0; i < bars.Length; i++)
        {
            // Bar i of the chart shows the sample that many places before the newest.
            var back = places - 1 - i;
            // With 10 places and 3 samples, bars 7, 8 and 9 show ages 177, 178 and 179. Bars 0 to
            // 6 reach back too far, and from bar 10 on back is negative.
            var shown = i < places && back < taken;
            var sample = shown ? keeper.SampleByAge(StatsKeeper.SampleCount - 1 - back) : 0;
            // Scaled to the highest sample: at height 230, 50 against a peak of 200 gives 57.5. A
            // small positive sample still gets 3, and a zero peak skips the division.
            var h = peak == 0 || !shown ? 0f : MathF.Max(sample > 0 ? 3f : 0f, chartHeight * sample / peak);
            bars[i].AnchoredPosition = new Vector2(20 + i * step, bars[i].AnchoredPosition.Y);
            // The gap is a fifth of the step, at most 6: a step of 78 gives a bar 72 wide.
            bars[i].SizeDelta = new Vector2(MathF.Max(1f, step - MathF.Min(6f, step * 0.2f)), h);
        }
        if (captionText != null)
            captionText.Text = taken == 0 ? "Mean income of each minute" : "Mean income of each minute, last " + StatsKeeper.FormatTime(taken * StatsKeeper.SampleSeconds);
        if (peak != _shownPeak && peakText != null)
        {
            _shownPeak = peak;
            peakText.Text = peak == 0 ? "no full minute yet" : "best minute " + PerSecond(peak);
        }
    }

    public static string PerSecond(int hundredths) =>
        (hundredths / 100.0).ToString("0.00", CultureInfo.InvariantCulture) + " $/s";
}
