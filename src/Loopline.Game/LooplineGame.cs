using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Scenes;
using Loopline.Game.Services;

namespace Loopline.Game;

/// <summary>Registers the game's scenes and resources on a world and opens the game.</summary>
public static class LooplineGame
{
    public static void Setup(World world, GameContent content)
    {
        for (var i = 0; i < content.Levels.Count; i++) world.Resources.AddTemplate(GameTemplates.Level(i, content.Levels[i]));
        world.Resources.AddTemplate(NoInternetOverlay.Template());
        world.Resources.AddText(OrvaniSdkManager.GameIdsResource, () => ShippedFiles.Text(ShippedFiles.GameIds));
        world.Scenes.Register(ServicesScene.Index, "Services", ServicesScene.Build);
        world.Scenes.Register(GameScene.Index, "Game", w => GameScene.Build(w, content));
    }

    /// <summary>Sets up and loads the services scene at once; it opens the game scene when the services are up.</summary>
    public static void Start(World world, GameContent content)
    {
        Setup(world, content);
        world.Scenes.LoadNow(ServicesScene.Index);
        LogsSetting.OnAfterSceneLoadRuntimeMethod(world);
    }

    /// <summary>Sets up and loads the game scene at once, without the services start (tests, benchmarks).</summary>
    public static void StartGameScene(World world, GameContent content)
    {
        Setup(world, content);
        world.Scenes.LoadNow(GameScene.Index);
        LogsSetting.OnAfterSceneLoadRuntimeMethod(world);
    }
}
