using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Effects;

/// <summary>Moves an object along a spherical arc between two points, once or back and forth.</summary>
public sealed class Slerper : Component, IUpdatable
{
    public GameObject? startPos;
    public GameObject? endPos;
    public float journeyTime = 1f;
    public float speed;
    public bool repeatable;
    public int signInt = 1;
    public GameObject? movingObject;
    public float startTime;
    public Vector3 centerPoint;
    public Vector3 startRelCenter;
    public Vector3 endRelCenter;

    public void Update()
    {
        // The centre is a fixed point one unit below (or above) the origin, wherever the ends are.
        centerPoint = new Vector3(0f, -1f, 0f) * signInt;
        startRelCenter = (startPos?.Transform.Position ?? Vector3.Zero) - centerPoint;
        endRelCenter = (endPos?.Transform.Position ?? Vector3.Zero) - centerPoint;
        var now = (float)World.Time.Time;

        if (!repeatable)
        {
            // The speed factor enters twice, as it always has.
            var f = (now - startTime) / journeyTime * speed;
            Place(f * speed);
            return;
        }

        var length = journeyTime / speed;
        var g = MathUtil.PingPong(now - startTime, length);
        Place(g * speed);
        if (g >= 1f) startTime = now;
    }

    private void Place(float t)
    {
        if (movingObject != null) movingObject.Transform.Position = MathUtil.Slerp(startRelCenter, endRelCenter, t) + centerPoint;
    }
}
