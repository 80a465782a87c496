using System.Numerics;

namespace Loopline.Game.Track;

/// <summary>A named way point of a track file, in world space.</summary>
public readonly record struct TrackWayPoint(string Name, Vector3 Position);
