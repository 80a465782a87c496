using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>A 0–100 % slider: press or drag along its track; the value moves in steps of 5 and is handed on as it changes.</summary>
public sealed class VolumeSlider : Component, IUpdatable
{
    public const int Step = 5;

    public UiButton? track;
    public UiImage? fill;
    public UiText? label;
    public string caption = "";
    public Action<int>? changed;

    public int Value { get; private set; } = 100;

    /// <summary>Shows a value without handing it on (the stored one at start).</summary>
    public void Show(int percent)
    {
        Value = Math.Clamp(percent, 0, 100);
        if (fill != null) fill.FillAmount = Value / 100f;
        if (label != null) label.Text = caption + " " + Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    public void Update()
    {
        if (track is not { IsPressed: true } || track.GetComponent<UiRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        var share = Math.Clamp((World.Pointer.Position.X - r.X) / r.Width, 0f, 1f);
        var percent = (int)MathF.Round(share * 100f / Step) * Step;
        if (percent == Value) return;
        Show(percent);
        changed?.Invoke(percent);
    }
}
