namespace Loopline.Engine;

/// <summary>Where sound goes: the host plays it, headless runs drop it. Clips are named; the host makes them.</summary>
public interface IAudioBackend
{
    void PlayOneShot(string clip, float volume);

    /// <summary>Starts, stops or mutes a looping source; a muted source keeps playing silently.</summary>
    void SetLoop(int sourceId, string? clip, bool playing, bool muted, float volume);
}

/// <summary>Engine side of audio: sources report here, the backend (if any) makes it audible.</summary>
public sealed class AudioMixer
{
    private readonly List<string> _played = new();

    public IAudioBackend? Backend { get; set; }

    /// <summary>One-shots played so far, for tests; trimmed to the last 256.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>Silences everything (the window is minimised) without changing any source's state.</summary>
    public bool Silenced { get; set; }

    internal void OneShot(string clip, float volume)
    {
        if (_played.Count >= 256) _played.RemoveRange(0, 128);
        _played.Add(clip);
        if (!Silenced) Backend?.PlayOneShot(clip, volume);
    }

    internal void Loop(int id, string? clip, bool playing, bool muted, float volume) =>
        Backend?.SetLoop(id, clip, playing, muted || Silenced, volume);

    public void ClearPlayed() => _played.Clear();
}

/// <summary>An audio source on a scene object: overlapping one-shots, or one looping clip that can be muted.</summary>
public sealed class AudioSource : Component
{
    private static int s_ids;
    private readonly int _id = Interlocked.Increment(ref s_ids);
    private bool _mute;
    private bool _playing;

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying => _playing;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Sync();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        World.Audio.Loop(_id, Clip, false, _mute, Volume);
    }

    public void Play()
    {
        _playing = true;
        Sync();
    }

    public void Stop()
    {
        _playing = false;
        Sync();
    }

    public void PlayOneShot(string clip)
    {
        if (!IsActiveAndEnabled) return;
        World.Audio.OneShot(clip, _mute ? 0f : Volume);
    }

    /// <summary>Re-applies the state, for example after the mixer was silenced or woken.</summary>
    public void Sync()
    {
        if (GameObject != null) World.Audio.Loop(_id, Clip, _playing && IsActiveAndEnabled, _mute, Volume);
    }
}
