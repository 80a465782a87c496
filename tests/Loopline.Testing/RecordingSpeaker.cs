namespace Loopline.Testing;

/// <summary>An audio backend that plays nothing and keeps what it was asked to play.</summary>
public sealed class RecordingSpeaker : Engine.IAudioBackend
{
    /// <summary>Every clip asked for, one-shot or loop.</summary>
    public HashSet<string> Heard { get; } = new(StringComparer.Ordinal);
    public List<string> OneShots { get; } = new();

    /// <summary>The last state each looping clip was set to.</summary>
    public Dictionary<string, (bool Playing, bool Muted, float Volume)> Loops { get; } = new(StringComparer.Ordinal);

    public void PlayOneShot(string clip, float volume)
    {
        OneShots.Add(clip);
        Heard.Add(clip);
    }

    public void SetLoop(int sourceId, string? clip, bool playing, bool muted, float volume)
    {
        if (clip == null) return;
        Loops[clip] = (playing, muted, volume);
        Heard.Add(clip);
    }
}
