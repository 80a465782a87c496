using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>
/// Where a pay-out label starts: clear of the train, in one of two lanes side by side as seen from the view.
/// Above the car where the track runs across the view; in towards the tower where it runs away from the view, since
/// there the cars ahead stand above the paying one on screen. Each machine alternates its lanes, so the labels
/// of one pass rise side by side in turn instead of stacking on one another.
/// </summary>
public sealed class PayOutLanes : Component
{
    /// <summary>World units above the car: the label's lower edge stays above the car's roof as it grows.</summary>
    public const float Lift = 2.8f;

    /// <summary>World units between the two lanes' centres, along the view's right: a label's width and a gap.</summary>
    public const float LaneOffset = 2.3f;

    /// <summary>World units in from the track, over the tower, where the track runs away from the view: half a car, half a label and a gap.</summary>
    public const float Out = 3.2f;

    private int _next;

    /// <summary>The start of the next label paid at <paramref name="machine"/> by a car at <paramref name="car"/>.</summary>
    public static Vector3 Spot(GameObject machine, Vector3 car)
    {
        var lanes = machine.GetComponent<PayOutLanes>() ?? machine.AddComponent<PayOutLanes>();
        var side = (lanes._next++ & 1) == 0 ? -1f : 1f;
        var right = Flat(machine.World.FindFirst<Camera>()?.Transform.Right ?? Vector3.UnitX, Vector3.UnitX);
        // The tower stands on the vertical axis: how far the car (at the machine) is to its side, as the view sees it (-1 … 1).
        var across = Vector3.Dot(Flat(car, Vector3.Zero), right);
        // Inwards, over the tower: outwards they would leave a narrow window's edge.
        return car + Vector3.UnitY * Lift + right * (-across * (Out + LaneOffset / 2) + side * LaneOffset / 2);
    }

    private static Vector3 Flat(Vector3 v, Vector3 otherwise)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : otherwise;
    }
}
