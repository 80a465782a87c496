using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>The start control: begins play.</summary>
public sealed class TapToPlay : Component
{
    public void StartGame() => UiManager.instance?.TapToPlay();
}
