using Loopline.Engine;
using Loopline.Game.Content;

namespace Loopline.Game.Tests.Support;

/// <summary>The real game scene on a store and a fixed 60 fps clock; tests are written as steps.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(IPreferenceStore? prefs = null, GameContent? content = null)
    {
        Content = content ?? ContentLoader.Load(ContentLoader.DefaultPath);
        World = new World(prefs ?? new MemoryPreferenceStore());
        LooplineGame.Start(World, Content);
    }

    public World World { get; }
    public GameContent Content { get; }
    public IPreferenceStore Prefs => World.Prefs;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame));

    public void Dispose() => World.Dispose();
}
