using Loopline.Engine;
using Loopline.Game.Economy;

namespace Loopline.Game.Boosts;

/// <summary>
/// Keeps offers off the screen during the game's best moments: while a merge plays and for the first
/// <see cref="holdSeconds"/> of game time after a boost began. An offer due then opens when the hold ends.
/// </summary>
public sealed class OfferHold : Component
{
    private static readonly WorldStatic<OfferHold> s_instance = new();
    public static OfferHold? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Game seconds after a boost starts during which no offer opens.</summary>
    public float holdSeconds = 4f;

    private double _heldUntil = double.NegativeInfinity;

    protected override void Awake() => instance = this;

    /// <summary>True while no offer may open.</summary>
    public bool Holding => World.Time.Time < _heldUntil || MergeMoment.instance is { Playing: true };

    /// <summary>A boost's effect has just begun.</summary>
    public void BoostStarted() => _heldUntil = World.Time.Time + holdSeconds;
}
