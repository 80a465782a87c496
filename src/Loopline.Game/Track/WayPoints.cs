using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>The way points of one generated track; <c>stage</c> is carried for the author only.</summary>
public sealed class WayPoints
{
    public int stage;
    public List<GameObject> wayPoints = new();
}
