using System.Reflection;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Tests.Support;
using Loopline.Services.Local;
using Loopline.Game.Core;

namespace Loopline.Game.Tests;

public class GameArtTests
{
    private static List<Component> Components(World world)
    {
        var all = new List<Component>();
        world.FindAll(all, includeInactive: true);
        return all;
    }

    // Every sprite a component holds, shown or kept to swap in (the purchase buttons' and toggles' other faces).
    private static SortedSet<string> SpriteNames(World world)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in Components(world))
        {
            var type = c.GetType();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var values = type.GetFields(flags).Where(f => f.FieldType == typeof(Sprite)).Select(f => f.GetValue(c))
                .Concat(type.GetProperties(flags).Where(p => p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0).Select(p => p.GetValue(c)));
            foreach (var v in values)
                if (v is Sprite s) names.Add(s.Name);
        }
        return names;
    }

    // The book the desktop host draws from: the game's pictures and the stand-ins' own.
    private static SpriteBook HostSprites()
    {
        var book = GameArt.CreateSprites();
        LocalSprites.Register(book);
        return book;
    }

    [Fact]
    public void EverySpriteTheGameAndItsLocalAdsShowHasAPainterAndEveryPainterIsShown()
    {
        using var g = new GameFixture();
        g.Play();
        g.Seconds(2);
        // The stand-in ad network's video and its close button draw from the stand-ins' pictures.
        var ads = new LocalAdNetwork(g.World, new ServiceSettings());
        ads.SetSdkKey(Services.LocalNetworkTests.Key);
        ads.Initialize();
        g.Seconds(1);
        ads.LoadRewardedAd("unit");
        g.Seconds(5);
        Assert.True(ads.IsRewardedAdReady("unit"));
        ads.ShowRewardedAd("unit", "test");
        g.Frames(1);
        var used = SpriteNames(g.World);
        var book = HostSprites();

        Assert.NotEmpty(used);
        Assert.All(used, n => Assert.True(book.Contains(n), $"no painter for sprite '{n}'"));
        Assert.Empty(book.Names.Where(n => !used.Contains(n)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EverySoundTheGameNamesOrPlaysHasARecipeAndTheSoundManagerListsThemAll()
    {
        using var g = new GameFixture();
        var speaker = new RecordingSpeaker();
        g.World.Audio.Backend = speaker;
        ScriptedPlayer.Add(g.World);
        g.Seconds(90);
        var book = GameArt.CreateSounds();

        var manager = g.World.FindFirst<SoundManager>()!;
        var listed = manager.soundsContainer.Select(s => s.clip).ToHashSet(StringComparer.Ordinal);
        var sourced = Components(g.World).OfType<AudioSource>().Select(s => s.Clip).OfType<string>();
        var named = listed.Concat(sourced).Concat(speaker.Heard).ToHashSet(StringComparer.Ordinal);

        Assert.Contains("points", speaker.Heard); // the run did pay out, so effects were played
        Assert.All(named, n => Assert.True(book.Contains(n), $"no recipe for sound '{n}'"));
        Assert.DoesNotContain(g.World.Log.Recent, line => line.StartsWith("No sound named", StringComparison.Ordinal));
        // One list: the manager's effects, the music and the fallback are exactly the book.
        Assert.Equal(book.Names.Order(StringComparer.Ordinal), listed.Append(GameSounds.Music).Append(book.Fallback).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EverySpriteDrawsSomethingOfItsOwn()
    {
        var book = HostSprites();
        // Wider than tall, so a pill is not a circle; in the panels' colour, so white marks on a disc show.
        var pictures = book.Names.Order(StringComparer.Ordinal).Select(name =>
        {
            book.TryGet(name, out var painter);
            return (name, rgba: RasterCanvas.Paint(painter, 96, 64, Palette.Panel.WithAlpha(1f)).ToRgba());
        }).ToList();

        foreach (var (name, rgba) in pictures)
        {
            var opaque = 0;
            for (var i = 3; i < rgba.Length; i += 4)
                if (rgba[i] > 128) opaque++;
            // A twentieth of the area at least: the faintest, the tap hint, has about a ninth this solid.
            Assert.True(opaque > 96 * 64 / 20, $"{name} is nearly empty: {opaque} opaque pixels");
        }
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].rgba.AsSpan().SequenceEqual(pictures[j].rgba), $"{pictures[i].name} and {pictures[j].name} look the same");
    }
}
