using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Scenes;

/// <summary>Shows "Level N" on the start panel.</summary>
public sealed class LevelLabel : Component
{
    public UiText? label;

    protected override void Start()
    {
        if (label != null) label.Text = "Level " + (LevelManager.instance?.currentLevel ?? 1).ToString(CultureInfo.InvariantCulture);
    }
}
