/*
 * Replays a rise and fade at each activation: Awake stores the resting position, OnEnable starts
 * the tweens, and the last one restores that position and deactivates the object.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Economy;

/// <summary>An interface text that floats up and fades each time it is activated, then puts itself back.</summary>
public sealed class MoneyPopUp : Component
{
    public UiText? text;
    public Vector3 startPos;

    private UiRect? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect != null) startPos = new Vector3(_rect.WorldPosition, 0f);
    }

    protected override void OnEnable()
    {
        if (_rect == null || text == null) return;
        var tw = World.Tweens;
        tw.Kill(GameObject);
        tw.Fade(text, 1f, 0.001f);
        tw.MoveUiY(_rect, _rect.WorldPosition.Y + 100f, 0.5f);
        // Ends at 0.65 s, after the 0.5 s rise, so that tween cannot move the restored rect again.
        tw.Fade(text, 0f, 0.5f).SetDelay(0.15f).OnComplete(() =>
        {
            _rect.WorldPosition = new Vector2(startPos.X, startPos.Y);
            GameObject.SetActive(false);
        });
    }
}
