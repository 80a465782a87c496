using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Boosts;

/// <summary>
/// When the boost offers come up: the next offer at every tap to play and right after an offer has been
/// introduced; the cash offer after a speed boost; the purchase buttons re-check after gifts and boosts.
/// </summary>
public sealed class BoostTriggers : Component
{
    public RewardVideoButton? boosts;

    private GameManager? _game;

    protected override void Start()
    {
        _game = GameManager.instance;
        if (_game != null) _game.OnLevelTapToPlay += OnTapToPlay;
        if (boosts == null) return;
        boosts.offerIntroduced += OnOfferIntroduced;
        boosts.giftGranted += boosts.RunValidations;
        boosts.ActiveTimedBoost.ValueChanged += OnTimedBoostChanged;
    }

    // The game manager outlives the scene.
    protected override void OnDestroy()
    {
        if (_game != null) _game.OnLevelTapToPlay -= OnTapToPlay;
    }

    private void OnTapToPlay() => boosts?.StartPanelShow();

    private void OnOfferIntroduced(Offer offer) => boosts?.StartPanelShow();

    private void OnTimedBoostChanged(ValueChangedEvent<Offer?> e)
    {
        if (boosts == null || e.NewValue != null) return;
        if (e.OldValue == Offer.Speed) boosts.ActivateSpeedUpPanel();
        boosts.RunValidations();
    }
}
