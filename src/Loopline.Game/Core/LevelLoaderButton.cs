using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>The restart control of the level panels.</summary>
public sealed class LevelLoaderButton : Component
{
    public void LoadLevel() => UiManager.instance?.RestartScene();
}
