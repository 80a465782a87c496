using Loopline.Engine;
using Loopline.Game.Economy;

namespace Loopline.Game.Boosts;

/// <summary>
/// The merge offer has no schedule: it comes up once, the first time a merge is possible after the
/// other five offers are introduced, when no other offer panel is open and no timed boost runs.
/// </summary>
public sealed class MergeOfferTrigger : Component, IUpdatable
{
    private bool _done;

    public void Update()
    {
        if (_done) return;
        var boosts = RewardVideoButton.instance;
        var merge = MergeManager.instance;
        if (boosts == null || merge == null || merge.MergeValidation() == 0 || !boosts.MayOfferNow) return;
        foreach (var o in Offers.IntroductionOrder)
            if (o != Offer.Merge && !boosts.IsIntroduced(o)) return;
        _done = true;
        boosts.ActivatingPanel((int)Offer.Merge);
    }
}
