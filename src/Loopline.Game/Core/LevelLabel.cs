/*
 * Writes the label once, in Start, from the level manager's current level, or 1 when no manager
 * exists.
 */
using System.Globalization;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Shows "Level N" on the start panel.</summary>
public sealed class LevelLabel : Component
{
    public UiText? label;

    protected override void Start()
    {
        if (label != null) label.Text = "Level " + (LevelManager.instance?.currentLevel ?? 1).ToString(CultureInfo.InvariantCulture);
    }
}
