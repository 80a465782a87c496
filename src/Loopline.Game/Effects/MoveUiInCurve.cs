using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Effects;

/// <summary>
/// Flies an icon along a quadratic curve in the screen plane; on arrival the icon shrinks away, the
/// offer's button and burst appear, the panel goes and the offer counts as introduced.
/// </summary>
public sealed class MoveUiInCurve : Component, IUpdatable
{
    public GameObject? p1;
    public GameObject? p2;
    public GameObject? p3;
    public float percentage;
    public GameObject? movingObj;
    public float speedDivision = 1f;
    public float yOffset;
    public GameObject? button;
    public GameObject? panelParent;
    public GameObject? btnPS;
    public bool tweenComplete;
    public int btnIndexGiven;

    /// <summary>Told the offer number when the icon has arrived; the boosts mark that offer as introduced.</summary>
    public Action<int>? arrived;

    public void Update()
    {
        var duration = Core.PlayerOptions.Current.ReducedMotion ? speedDivision * Core.PlayerOptions.ReducedFlightShare : speedDivision;
        percentage = Math.Clamp(percentage + World.Time.DeltaTime / duration, 0f, 1f);
        var a = PositionOf(p1);
        var b = PositionOf(p2);
        var c = PositionOf(p3);
        var t = percentage;
        var u = 1f - t;
        var x = a.X * u * u + b.X * 2f * u * t + c.X * t * t;
        var y = a.Y * u * u + (b.Y - yOffset) * 2f * u * t + c.Y * t * t;
        Place(movingObj, new Vector2(x, y));

        // The clamp lands exactly on 1.
        if (percentage != 1f) return;
        StartClosingTween();
        if (!tweenComplete) return;
        panelParent?.SetActive(false);
        movingObj?.SetActive(false);
    }

    private void StartClosingTween()
    {
        if (movingObj == null) return;
        World.Tweens.ScaleY(movingObj.Transform, 0f, 0.3f).SetDelay(0.05f).SetEase(Ease.Linear).OnComplete(Close);
    }

    private void Close()
    {
        button?.SetActive(true);
        btnPS?.SetActive(true);
        arrived?.Invoke(btnIndexGiven);
        panelParent?.SetActive(false);
        movingObj?.SetActive(false);
        tweenComplete = true;
    }

    // Interface elements are placed by their pivot on screen, other objects by their world position.
    private static Vector2 PositionOf(GameObject? go)
    {
        if (go == null) return Vector2.Zero;
        if (go.GetComponent<UiRect>() is { } rect) return rect.WorldPosition;
        var p = go.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static void Place(GameObject? go, Vector2 at)
    {
        if (go == null) return;
        if (go.GetComponent<UiRect>() is { } rect) rect.WorldPosition = at;
        else go.Transform.Position = new Vector3(at, 0f);
    }
}
