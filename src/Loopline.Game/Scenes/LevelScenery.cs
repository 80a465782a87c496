using Loopline.Engine;

namespace Loopline.Game.Scenes;

/// <summary>A level's scenery: it tints the sky of the main camera while it is loaded.</summary>
public sealed class LevelScenery : Component
{
    public Color sky = Color.White;
    public string levelName = "";

    protected override void Start()
    {
        var cam = World.FindFirst<Camera>();
        if (cam != null) cam.Background = sky;
    }
}
