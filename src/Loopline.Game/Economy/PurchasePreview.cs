using System.Globalization;
using Loopline.Game.Core;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>
/// What a purchase would do now, worked out as the income estimate works: the income per second before and after,
/// and for a track the wagon places and machine slots it opens. A longer track makes every lap take longer, so
/// a track lowers the income until it is filled; the preview says so before the press.
/// </summary>
public readonly record struct PurchasePreview(float IncomeBefore, float IncomeAfter, int Places, int Slots)
{
    public float IncomeGain => IncomeAfter - IncomeBefore;

    /// <summary>The short line on the card: the income it adds, or what a track opens.</summary>
    public string CardLine(PurchaseType type) => type == PurchaseType.Track
        ? string.Create(CultureInfo.InvariantCulture, $"+{Places} wagons, +{Slots} slots")
        : "+" + Rate(IncomeGain);

    public static string Rate(float perSecond) =>
        (perSecond < 0 ? "-" : "") + Math.Abs(perSecond).ToString(Math.Abs(perSecond) < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " $/s";

    /// <summary>The preview for a card, or null when the purchase cannot be made now (the card reads "Max" then).</summary>
    public static PurchasePreview? For(PurchaseType type, IReadOnlyList<int> powers)
    {
        var pm = PathManager.instance;
        var calc = PerSecondCashCalculator.instance;
        if (pm == null || calc == null || powers.Count == 0) return null;
        var speed = Configurations.instance?.speed ?? 0f;
        var rate = EconomyManagement.instance?.rateInt ?? 1;
        var length = pm.GetPathLenght();
        var machines = calc.numberOfGarbageMachines;
        var total = (float)calc.totalCashInGame;
        var before = Income(total, length, speed, rate);
        switch (type)
        {
            case PurchaseType.Truck:
                return new PurchasePreview(before, Income(total + machines * powers[0], length, speed, rate), 0, 0);
            case PurchaseType.GarbageMachine:
                // Every wagon on the train pays at the new machine too.
                var train = 0f;
                foreach (var c in MovementManager.instance?.containers ?? []) train += c.powerAmount;
                return new PurchasePreview(before, Income(total + train, length, speed, rate), 0, 0);
            case PurchaseType.Track:
                if (pm.pathIndex >= pm.path.Count || pm.path[pm.pathIndex].Path is not { } next) return null;
                var i = pm.pathIndex;
                var places = i < pm.trolliesAmountPerTrack.Count && i >= 1 ? pm.trolliesAmountPerTrack[i] - pm.trolliesAmountPerTrack[i - 1] : 0;
                return new PurchasePreview(before, Income(total, next.Length, speed, rate), Math.Max(0, places), 2);
            default:
                var merge = MergeManager.instance;
                if (merge == null || merge.MergeValidation() < merge.mergeAmount) return null;
                var level = FirstMergeableLevel(merge, powers.Count);
                if (level < 1) return null;
                var gain = machines * (powers[level] - merge.mergeAmount * powers[level - 1]);
                return new PurchasePreview(before, Income(total + gain, length, speed, rate), 0, 0);
        }
    }

    // The group a merge takes, as the merge picks it: the first with enough wagons that has a next level.
    private static int FirstMergeableLevel(MergeManager merge, int levels)
    {
        foreach (var g in merge.containers)
        {
            var n = MergeManager.LevelNumber(g.containerLevel);
            if (g.totalInGameplay >= merge.mergeAmount && n >= 1 && n < levels) return n;
        }
        return 0;
    }

    // As the income label works it out: what a lap pays over the time a lap takes.
    private static float Income(float perLap, float length, float speed, int rate)
    {
        if (speed == 0f || length <= 0f) return 0f;
        var v = perLap / (length / speed) * rate;
        return float.IsFinite(v) ? v : 0f;
    }
}
