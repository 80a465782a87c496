using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;

namespace Loopline.Game;

/// <summary>
/// Everything the game draws and plays, gathered from its subsystems: each subsystem folder describes its
/// own pictures in a <c>…Sprites</c> class; the sounds are recipes in <see cref="GameSounds"/>.
/// </summary>
public static class GameArt
{
    public static SpriteBook CreateSprites()
    {
        var book = new SpriteBook();
        CoreSprites.Register(book);
        EconomySprites.Register(book);
        BoostSprites.Register(book);
        FeedbackSprites.Register(book);
        StatsSprites.Register(book);
        return book;
    }

    public static SoundBook CreateSounds() => GameSounds.CreateBook();
}
