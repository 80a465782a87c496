using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Scenes;
using Loopline.Services.Local;

namespace Loopline.Desktop;

/// <summary>Plugs the game into the host: reads the content before any window opens, then builds the game.</summary>
public sealed class GameLaunch
{
    private GameContent? _content;

    public static int Run(string[] args)
    {
        var launch = new GameLaunch();
        return DesktopHost.Run(args, launch.Setup, CreateSprites(), GameArt.CreateSounds(), launch.Preflight);
    }

    /// <summary>The game's pictures and those of the service stand-ins that <see cref="Setup"/> installs.</summary>
    public static SpriteBook CreateSprites()
    {
        var book = GameArt.CreateSprites();
        LocalSprites.Register(book);
        return book;
    }

    /// <summary>Loads the content file; the problem in one line when it cannot be used.</summary>
    public string? Preflight(LaunchOptions options)
    {
        try
        {
            _content = Load(options);
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    private static GameContent Load(LaunchOptions options) =>
        options.ContentPath != null ? ContentLoader.Load(options.ContentPath) : ContentLoader.LoadDefault();

    public void Setup(World world, LaunchOptions options)
    {
        var content = _content ?? Load(options);
        // The splash waits for the ad network anyway; meanwhile the game scene is rehearsed off the main thread.
        if (!options.Headless) GameSceneWarmUp.Start(content);
        LocalServices.Install(world, world.Services.Settings);
        LooplineGame.Start(world, content);
        if (options.Script == ScriptedPlayer.BuyFast) ScriptedPlayer.Add(world);
    }
}
