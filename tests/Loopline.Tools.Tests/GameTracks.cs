using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Content;
using Loopline.Game.Track;

namespace Loopline.Tools.Tests;

/// <summary>The game scene, built once: its tracks are what the tool must reproduce.</summary>
public sealed class GameTracks : IDisposable
{
    public GameTracks()
    {
        Content = ContentLoader.Load(ContentLoader.DefaultPath);
        LooplineGame.StartGameScene(World, Content);
        Paths = World.FindFirst<PathManager>(includeInactive: true)!.path;
    }

    public World World { get; } = new();
    public GameContent Content { get; }
    public List<TrackPath> Paths { get; }

    public void Dispose() => World.Dispose();
}
