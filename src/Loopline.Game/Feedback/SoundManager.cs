/*
 * Answers game events with sound and vibration. Awake subscribes to interface touches, Start sets
 * the music going and subscribes to level completion, and OnDestroy drops both subscriptions. An
 * effect is looked up by name in soundsContainer. The effect and haptic switches are read at each
 * call, while a change to canPlayBg is heard only once PlayBGSound runs again.
 */
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>One named sound effect.</summary>
public sealed class Sounds
{
    public string name = "";
    public string clip = "";
}

/// <summary>Plays named effects, mutes the music and triggers haptics, each behind its own switch.</summary>
public sealed class SoundManager : Component
{
    private static readonly WorldStatic<SoundManager> s_instance = new();
    public static SoundManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public AudioSource? BGAudioSource;
    public AudioSource? SFXAudioSource;
    public bool canPlayBg = true;
    public bool canPlaySFX = true;
    public bool canPlayHaptic;
    public Sounds[] soundsContainer = [];

    private GameManager? _subscribed;
    /// <summary>
    /// NaN means the source's own level has not been read yet. SetVolumes reads it once and scales
    /// from it, so calls do not compound: from 0.45, a volume of 0.5 gives 0.225 and a later 1
    /// gives 0.45 again.
    /// </summary>
    private float _musicBase = float.NaN;
    private float _effectsBase = float.NaN;

    /// <summary>Scales the music and the effects by the player's volumes (0–1) from the levels the scene gave their sources.</summary>
    public void SetVolumes(float music, float effects)
    {
        if (BGAudioSource != null)
        {
            if (float.IsNaN(_musicBase)) _musicBase = BGAudioSource.Volume;
            BGAudioSource.Volume = _musicBase * Math.Clamp(music, 0f, 1f);
            BGAudioSource.Sync();
        }
        if (SFXAudioSource != null)
        {
            if (float.IsNaN(_effectsBase)) _effectsBase = SFXAudioSource.Volume;
            SFXAudioSource.Volume = _effectsBase * Math.Clamp(effects, 0f, 1f);
        }
    }

    protected override void Awake()
    {
        instance = this;
        UiManager.Touched += OnTouched;
    }

    private void OnTouched()
    {
        // The event belongs to the class, so a manager that is no longer the current instance may
        // still hear it; only the current one vibrates.
        if (instance == this) PlayHaptic(HapticKind.RigidImpact);
    }

    protected override void Start()
    {
        if (BGAudioSource != null)
        {
            BGAudioSource.Enabled = true;
            // Music already playing is not restarted. It is started even when switched off,
            // because PlayBGSound only mutes it.
            if (!BGAudioSource.IsPlaying) BGAudioSource.Play();
        }
        PlayBGSound();
        // The reference is kept so that OnDestroy unsubscribes from this same object, whatever
        // GameManager.instance holds by then.
        _subscribed = GameManager.instance;
        if (_subscribed != null) _subscribed.OnLevelComplete += OnLevelComplete;
    }

    protected override void OnDestroy()
    {
        UiManager.Touched -= OnTouched;
        if (_subscribed != null) _subscribed.OnLevelComplete -= OnLevelComplete;
    }

    public void PlaySFXSound(string name)
    {
        if (!canPlaySFX || SFXAudioSource == null) return;
        foreach (var s in soundsContainer)
        {
            // Names match exactly, case included, and the first of several equal names wins.
            if (!string.Equals(s.name, name, StringComparison.Ordinal)) continue;
            SFXAudioSource.PlayOneShot(s.clip);
            return;
        }
        World.Log.Write("No sound named " + name);
    }

    public void PlayBGSound()
    {
        if (BGAudioSource != null) BGAudioSource.Mute = !canPlayBg;
    }

    public void PlayHaptic(HapticKind kind)
    {
        if (canPlayHaptic) World.Haptics.Play(kind);
    }

    public void OnLevelComplete() => PlaySFXSound("win");
}
