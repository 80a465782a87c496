using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Scenes;
using Loopline.Game.Services;

namespace Loopline.Game;

/// <summary>Registers the game's scenes and resources on a world and opens the game.</summary>
public static class LooplineGame
{
    /// <summary>The service identifiers shipped next to the game.</summary>
    public static string GameIdsPath => Path.Combine(AppContext.BaseDirectory, "Content", "GameIdsFile.json");

    public static void Setup(World world, GameContent content)
    {
        for (var i = 0; i < content.Levels.Count; i++) world.Resources.AddTemplate(GameTemplates.Level(i, content.Levels[i]));
        world.Resources.AddTemplate(NoInternetOverlay.Template());
        world.Resources.AddText(OrvaniSdkManager.GameIdsResource, () => ReadGameIds(world));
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

    // Checked before it is read: a FIFO there would hang the services scene, a device would fill the memory.
    private static string? ReadGameIds(World world)
    {
        var text = SafeFiles.ReadText(GameIdsPath, followLinks: true, out var problem);
        if (problem != null) world.Log.Write($"{OrvaniSdkManager.GameIdsResource} '{GameIdsPath}' {problem}");
        return text;
    }
}
