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

    /// <summary>
    /// Places <paramref name="obj"/> at <paramref name="distance"/> on the active track, sweeping <paramref name="volume"/>
    /// along the way since the last placement. <paramref name="meant"/> is how far the mover ran this frame, when it
    /// knows: on a closed track it tells a run round the lap from a small step back to the same place.
    /// </summary>
    public void Move(PathManager pm, GameObject obj, Collider? volume, float distance, System.Numerics.Vector3 offset, float meant = float.NaN)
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
                // Laps wrap: on a closed track the way is forward round it, less than one lap, or none for a step back.
                if (pm.endOfPathInstruction == EndOfPathInstruction.Loop && length > 0f) way = ShortWayRound(way, length, meant);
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

    /// <summary>
    /// The way forward round a lap, or none when it is really a step back: when the head wraps it drops what it
    /// ran past the lap's end, so the cars re-spaced behind it land a hair behind where they were. That is a nudge back,
    /// not a lap forward; swept as a lap it walked every car round the whole track in one frame.
    /// </summary>
    internal static float ShortWayRound(float way, float length, float meant)
    {
        var forward = AroundLap(way, length);
        if (float.IsNaN(meant)) return forward;
        // Of the way forward and the same place reached backwards, the one nearer the run the mover meant this frame.
        return MathF.Abs(forward - meant) <= MathF.Abs(forward - length - meant) ? forward : 0f;
    }

    /// <summary>
    /// ((way % length) + length) % length to the last bit, without the two float remainders for a way of less than a lap,
    /// which is every frame's: the remainder of such a way is the way itself, and the sum then lies within two laps.
    /// </summary>
    internal static float AroundLap(float way, float length)
    {
        if (!(MathF.Abs(way) < length)) return ((way % length) + length) % length;
        var r = way + length;
        // Exact: r lies between length and twice length.
        if (r >= length) r -= length;
        return r >= length ? 0f : r;
    }

    private static (System.Numerics.Vector3, System.Numerics.Quaternion) Pose(PathManager pm, VertexPath vp, float d, System.Numerics.Vector3 offset)
    {
        // The poses the object really takes there: level, as PathManager.MoveAlongPath places it.
        var (point, rotation) = vp.GetLevelPoseAtDistance(d, pm.endOfPathInstruction);
        return (point + offset, rotation);
    }
}
