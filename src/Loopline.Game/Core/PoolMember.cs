using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>
/// Rides on every pooled copy so its pool hears when the copy goes inactive (handed back, or its parent
/// switched off) and can offer it again without walking every copy.
/// </summary>
public sealed class PoolMember : Component
{
    internal PoolItem? Pool;

    /// <summary>Position of the copy in its pool's <see cref="PoolItem.pooledItems"/>.</summary>
    internal int Index;

    /// <summary>Whether the copy sits in its pool's list of candidates.</summary>
    internal bool Queued;

    protected override void OnDisable() => Pool?.Offer(this);

    protected override void OnDestroy()
    {
        if (Pool != null) Pool.NeedsCompacting = true;
    }
}
