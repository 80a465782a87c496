using System.Diagnostics;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// <summary>
/// Plays the synthesised sounds through raylib. One-shots overlap through a few aliases of each sound
/// used in turn; looping sources stream their clip and are muted by volume, so they keep their place.
/// </summary>
internal sealed unsafe class SynthAudio : IAudioBackend, IDisposable
{
    private const int Voices = 4;

    private sealed class Bank(Sound sound, Sound[] aliases)
    {
        public readonly Sound Sound = sound;
        public readonly Sound[] Aliases = aliases;
        public int Next;
    }

    private sealed class LoopVoice(string clip, Music music)
    {
        public readonly string Clip = clip;
        public Music Music = music;
    }

    private readonly Dictionary<string, Bank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (nint Data, int Size)> _wavs = new(StringComparer.Ordinal);
    private readonly Dictionary<int, LoopVoice> _loops = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly SoundBook _sounds;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    // Synthesis runs on a worker so the first frame does not wait for it; the device takes the samples on the main
    // thread at the first frame after. Until then one-shots are dropped and loops wait in _pendingLoops.
    private Task<Dictionary<string, short[]>>? _rendering;
    private readonly Dictionary<int, (string? Clip, bool Playing, bool Muted, float Volume)> _pendingLoops = new();

    private SynthAudio(Action<string> log, SoundBook sounds)
    {
        _log = log;
        _sounds = sounds;
        var names = sounds.Names.ToArray();
        _rendering = Task.Run(() =>
        {
            var pcm = new Dictionary<string, short[]>(StringComparer.Ordinal);
            foreach (var name in names) pcm[name] = sounds.Render(name);
            return pcm;
        });
    }

    // True once the sounds are on the device.
    private bool Ready()
    {
        if (_rendering == null) return true;
        if (!_rendering.IsCompleted) return false;
        var pcm = _rendering.Result;
        _rendering = null;
        // Loops are streamed from a WAV in memory; the rest are loaded whole to overlap.
        foreach (var (name, samples) in pcm)
        {
            if (_sounds.Get(name).Looping) Wav(name, samples);
            else _banks[name] = Load(samples);
        }
        _log($"audio: {_banks.Count} sounds and the music synthesised in {_watch.ElapsedMilliseconds} ms");
        foreach (var (id, loop) in _pendingLoops) SetLoop(id, loop.Clip, loop.Playing, loop.Muted, loop.Volume);
        _pendingLoops.Clear();
        return true;
    }

    private static Task<bool>? s_opening;

    /// <summary>
    /// Starts opening the audio device on a worker (it needs no window), so the window opens meanwhile; the next
    /// <see cref="TryCreate"/> waits for it. raylib's own lines stay quiet until then.
    /// </summary>
    public static void OpenDeviceInBackground()
    {
        if (s_opening != null) return;
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        s_opening = Task.Run(OpenDevice);
    }

    /// <summary>Closes the device <see cref="OpenDeviceInBackground"/> opened when the start went no further.</summary>
    public static void CloseDeviceOpening()
    {
        if (Interlocked.Exchange(ref s_opening, null) is not { } opening) return;
        if (opening.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Opens the audio device (or takes the one opening) and makes the sounds; null (after a warning) when there is no device.</summary>
    public static SynthAudio? TryCreate(LogBuffer log, SoundBook sounds)
    {
        bool ready;
        if (Interlocked.Exchange(ref s_opening, null) is { } opening)
            ready = opening.Result;
        else
        {
            AlsaErrors.Silence();
            // raylib's own warning would only repeat the line below, on stdout.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            ready = OpenDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            log.Warn("audio: no output device, running silent");
            return null;
        }
        return new SynthAudio(log.Write, sounds);
    }

    private static Bank Load(short[] pcm)
    {
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        var aliases = new Sound[Voices];
        for (var i = 0; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        return new Bank(sound, aliases);
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (!Ready()) return;
        if (!_banks.TryGetValue(clip, out var bank))
        {
            if (_unknown.Add(clip)) _log($"audio: no sound named '{clip}', playing the fallback");
            bank = _banks[_sounds.Fallback];
        }
        var voice = bank.Aliases[bank.Next];
        bank.Next = (bank.Next + 1) % bank.Aliases.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void SetLoop(int sourceId, string? clip, bool playing, bool muted, float volume)
    {
        if (!Ready())
        {
            _pendingLoops[sourceId] = (clip, playing, muted, volume);
            return;
        }
        _loops.TryGetValue(sourceId, out var voice);
        if (voice != null && (!playing || clip != voice.Clip))
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            _loops.Remove(sourceId);
            voice = null;
        }
        if (!playing || clip == null) return;
        if (voice == null)
        {
            var (data, size) = Wav(clip);
            Music music;
            fixed (byte* type = ".wav"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
            if (!Raylib.IsMusicValid(music)) return;
            music.Looping = true;
            voice = new LoopVoice(clip, music);
            _loops[sourceId] = voice;
            Raylib.PlayMusicStream(music);
        }
        Raylib.SetMusicVolume(voice.Music, muted ? 0f : Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Keeps the looping streams fed; call often (every frame at least).</summary>
    public void Update()
    {
        if (!Ready()) return;
        foreach (var voice in _loops.Values) Raylib.UpdateMusicStream(voice.Music);
    }

    // Streams read their WAV in place, so the bytes live in native memory until disposal.
    private (nint Data, int Size) Wav(string clip, short[]? rendered = null)
    {
        if (_wavs.TryGetValue(clip, out var wav)) return wav;
        var pcm = rendered ?? _sounds.Render(clip);
        var size = 44 + pcm.Length * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(data, size);
        WriteWavHeader(span, pcm.Length);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        wav = ((nint)data, size);
        _wavs[clip] = wav;
        return wav;
    }

    private static void WriteWavHeader(Span<byte> h, int samples)
    {
        var dataBytes = samples * 2;
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (short)1); // mono
        BitConverter.TryWriteBytes(h[24..], SoundSynth.SampleRate);
        BitConverter.TryWriteBytes(h[28..], SoundSynth.SampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    public void Dispose()
    {
        // The worker's samples would go nowhere; wait for it so nothing outlives the device.
        _rendering?.Wait();
        foreach (var voice in _loops.Values)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        _loops.Clear();
        foreach (var bank in _banks.Values)
        {
            foreach (var alias in bank.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(bank.Sound);
        }
        _banks.Clear();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
        Raylib.CloseAudioDevice();
    }
}
