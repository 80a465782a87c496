/*
 * Checks that putting the desktop game in the background pauses the world and mutes its loops
 * without losing each source's own volume and mute. Three loops cover the cases: one the player
 * had muted, one whose volume changes meanwhile, and one first played while minimised.
 */
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

public class BackgroundAudioTests
{
    private static AudioSource Loop(World world, string clip, float volume)
    {
        var source = world.CreateObject(clip).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void MinimisingSilencesEveryLoopAndRestoringGivesEachBackItsOwnVolumeAndMute()
    {
        using var world = new World();
        var speaker = new RecordingSpeaker();
        world.Audio.Backend = speaker;
        var music = Loop(world, "music", 0.5f);
        music.Play();
        music.Mute = true; // the player's settings turned the music off
        var hum = Loop(world, "hum", 0.6f);
        hum.Play();
        var late = Loop(world, "late", 0.8f);
        var sfx = world.CreateObject("sfx").AddComponent<AudioSource>();
        // The world steps once before it is paused, with music and hum already playing and late
        // still unstarted.
        world.Step(1 / 60f);

        DesktopHost.SetBackground(world, true);
        Assert.True(world.Paused);
        Assert.All(speaker.Loops.Values, l => Assert.True(l.Muted));
        late.Play(); // started while minimised: plays, silent
        Assert.Equal((true, true, 0.8f), speaker.Loops["late"]);
        sfx.PlayOneShot("coin");
        Assert.Empty(speaker.OneShots);
        // Changed while silenced: restoring must give 0.3, not the 0.6 held when the window was
        // minimised.
        hum.Volume = 0.3f;

        DesktopHost.SetBackground(world, false);
        Assert.False(world.Paused);
        // Still muted after restoring, because the player's own mute outlasts the background one.
        Assert.Equal((true, true, 0.5f), speaker.Loops["music"]);
        Assert.Equal((true, false, 0.3f), speaker.Loops["hum"]);
        Assert.Equal((true, false, 0.8f), speaker.Loops["late"]);
        sfx.PlayOneShot("coin");
        Assert.Equal(["coin"], speaker.OneShots);
    }
}
