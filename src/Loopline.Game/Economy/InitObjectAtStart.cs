using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>Lays the bought tracks again at start, one per frame.</summary>
public sealed class InitObjectAtStart : Component
{
    protected override void Start() => StartRoutine(LoadObjectsAtStart(PurchaseType.Track, 0f));

    public IEnumerator<Wait?> LoadObjectsAtStart(PurchaseType purchaseType, float delay)
    {
        var count = EconomyManagement.instance?.GetPurchasedCount(purchaseType.ToString()) ?? 0;
        // A damaged store may claim billions of tracks; there are never more to lay than paths.
        count = Math.Min(count, PathManager.instance?.path.Count ?? 0);
        yield return Wait.Seconds(delay);
        for (var i = 0; i < count; i++)
        {
            InitObjects(purchaseType);
            yield return null;
        }
    }

    public void InitObjects(PurchaseType purchaseType)
    {
        if (purchaseType != PurchaseType.Track) return;
        PathManager.instance?.SetPath();
        // A laid track makes room for machines and containers; let the buttons see it now, not at the next pay-out.
        PurchaseButton.RaiseOnClickButton();
    }
}
