using Loopline.Engine;

namespace Loopline.Game.Boosts;

/// <summary>
/// Keeps a boost button's label in step with a purchase button's price: "Max" while that upgrade is
/// used up, its own text otherwise. Lives on an object that is always active, so hidden buttons stay current.
/// </summary>
public sealed class MaxLabelMirror : Component, ILateUpdatable
{
    private const string Max = "Max";

    public UiText? source;
    public UiText? label;
    public string normal = "";

    protected override void Start() => LateUpdate();

    public void LateUpdate()
    {
        if (label == null) return;
        var text = source?.Text == Max ? Max : normal;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
