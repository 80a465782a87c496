using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Scenes;

namespace Loopline.Game;

/// <summary>Registers the game's scenes and resources on a world and opens the game.</summary>
public static class LooplineGame
{
    public static void Setup(World world, GameContent content)
    {
        for (var i = 0; i < content.Levels.Count; i++) world.Resources.AddTemplate(GameTemplates.Level(i, content.Levels[i]));
        world.Scenes.Register(GameScene.Index, "Game", w => GameScene.Build(w, content));
    }

    /// <summary>Sets up and loads the game scene at once.</summary>
    public static void Start(World world, GameContent content)
    {
        Setup(world, content);
        world.Scenes.LoadNow(GameScene.Index);
    }
}
