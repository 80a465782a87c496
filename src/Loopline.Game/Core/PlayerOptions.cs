using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>
/// The settings beyond the three toggles: music and sound volume, reduced motion and short numbers. Read from the
/// store once and kept per world, so effects and labels that ask every frame never touch the store.
/// </summary>
public sealed class PlayerOptions
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ShortNumbersKey = "ShortNumbers";

    /// <summary>Flights and other eased moves take this share of their usual time with reduced motion.</summary>
    public const float ReducedFlightShare = 0.4f;

    /// <summary>Not progress: a reset keeps them as it keeps the sound toggles.</summary>
    public static readonly string[] Keys = [MusicVolumeKey, SoundVolumeKey, ReducedMotionKey, ShortNumbersKey];

    private static readonly WorldStatic<PlayerOptions> s_current = new();
    private static readonly PlayerOptions s_defaults = new();

    /// <summary>The current world's options, read from its store the first time; the defaults without a world.</summary>
    public static PlayerOptions Current
    {
        get
        {
            if (s_current.Value is { } o) return o;
            if (World.Current is not { } world) return s_defaults;
            o = new PlayerOptions();
            o.Load(world.Prefs);
            s_current.Value = o;
            world.Ui.ReducedMotion = o.ReducedMotion;
            return o;
        }
    }

    /// <summary>Percent, 0–100; a new player hears everything at full volume.</summary>
    public int MusicVolume { get; private set; } = 100;
    public int SoundVolume { get; private set; } = 100;
    public bool ReducedMotion { get; private set; }
    public bool ShortNumbers { get; private set; }

    /// <summary>Raised after any option changed, for the labels and sounds that follow them.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes to how numbers read, so a cached label knows to format again.</summary>
    public int NumbersVersion { get; private set; }

    private void Load(IPreferenceStore prefs)
    {
        MusicVolume = Percent(prefs.GetInt(MusicVolumeKey, 100));
        SoundVolume = Percent(prefs.GetInt(SoundVolumeKey, 100));
        ReducedMotion = prefs.GetInt(ReducedMotionKey) == 1;
        ShortNumbers = prefs.GetInt(ShortNumbersKey) == 1;
    }

    // A damaged value reads as the nearest sensible one.
    private static int Percent(int v) => Math.Clamp(v, 0, 100);

    public void SetMusicVolume(World w, int percent) => Store(w, MusicVolumeKey, MusicVolume = Percent(percent));

    public void SetSoundVolume(World w, int percent) => Store(w, SoundVolumeKey, SoundVolume = Percent(percent));

    public void SetReducedMotion(World w, bool on)
    {
        ReducedMotion = on;
        w.Ui.ReducedMotion = on;
        Store(w, ReducedMotionKey, on ? 1 : 0);
    }

    public void SetShortNumbers(World w, bool on)
    {
        ShortNumbers = on;
        NumbersVersion++;
        Store(w, ShortNumbersKey, on ? 1 : 0);
    }

    private void Store(World w, string key, int value)
    {
        w.Prefs.SetInt(key, value);
        Changed?.Invoke();
    }
}
