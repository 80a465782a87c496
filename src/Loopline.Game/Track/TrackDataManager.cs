using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>Records its object's world pose every frame, for laying a track by driving along it.</summary>
public sealed class TrackDataManager : Component, IUpdatable
{
    public List<Waypoints> wayPointsContainer = new();

    public void Update() => wayPointsContainer.Add(new Waypoints(Transform.Position, Transform.Rotation));

    /// <summary>Starts the recording again from the current pose.</summary>
    public void ClearWayPointsContainer()
    {
        wayPointsContainer.Clear();
        wayPointsContainer.Add(new Waypoints(Transform.Position, Transform.Rotation));
    }

    /// <summary>One recorded pose.</summary>
    public sealed class Waypoints(Vector3 position, Quaternion rotation)
    {
        public Vector3 pointPosition = position;
        public Quaternion pointRotation = rotation;
    }
}
