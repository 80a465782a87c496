using Loopline.Engine;

namespace Loopline.Game.Boosts;

/// <summary>
/// The veil under an open offer card: shown while a card is open and not yet dismissed; a tap on it
/// dismisses the card exactly as its ✕ does.
/// </summary>
public sealed class OfferBackdrop : Component, IUpdatable
{
    public GameObject[] panels = [];

    protected override void Start()
    {
        GetComponent<UiButton>()?.AddListener(Dismiss);
    }

    /// <summary>Dismisses the topmost open card through the offers' own dismissal.</summary>
    public void Dismiss() => RewardVideoButton.instance?.TryCloseOnEscape();

    public void Update()
    {
        var boosts = RewardVideoButton.instance;
        var open = boosts != null && boosts.TopmostShownPanel() >= 0;
        if (GetComponent<UiImage>() is { } image && image.Enabled != open) image.Enabled = open;
    }
}
