using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>
/// Moves one member of the train along the track and tells its trigger volume the way it took, along the path
/// rather than in a straight line, so a long step (a fast train, a slow frame, the re-spacing at a lap's end)
/// still passes every machine once. A new track or a first placement is a jump, not motion.
/// </summary>
public sealed class PathSweep
{
    // Track units between the sweep's points: far below the volumes' sizes, so the chords hug the curve.
    private const float Spacing = 0.5f;

    private TrackPath? _path;
    private float _distance;

    /// <summary>Forget the last placement: the next one is a jump (after a pool fetch, say).</summary>
    public void Reset() => _path = null;

    public void Move(PathManager pm, GameObject obj, Collider? volume, float distance, System.Numerics.Vector3 offset)
    {
        var track = pm.currentPath;
        var vp = track?.Path;
        if (vp == null) return;
        if (volume != null)
        {
            var from = _distance;
            if (_path != track)
            {
                // The first placement, or a switch of track at the same distance: the object jumps there.
                var (p, r) = Pose(pm, vp, distance, offset);
                volume.BeginMotion(p, r);
            }
            else
            {
                var way = distance - from;
                var length = vp.Length;
                // Laps wrap: the way round is forward along a closed track, less than one lap.
                if (pm.endOfPathInstruction == EndOfPathInstruction.Loop && length > 0f) way = ((way % length) + length) % length;
                for (var d = Spacing; d < way; d += Spacing)
                {
                    var (p, r) = Pose(pm, vp, from + d, offset);
                    volume.MovedThrough(p, r);
                }
            }
        }
        _path = track;
        _distance = distance;
        pm.MoveAlongPath(obj, distance, offset);
    }

    private static (System.Numerics.Vector3, System.Numerics.Quaternion) Pose(PathManager pm, VertexPath vp, float d, System.Numerics.Vector3 offset)
    {
        // The poses the object really takes there: level, as PathManager.MoveAlongPath places it.
        var (point, rotation) = vp.GetLevelPoseAtDistance(d, pm.endOfPathInstruction);
        return (point + offset, rotation);
    }
}
