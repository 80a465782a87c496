namespace Loopline.Engine;

public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>Haptic feedback by named impact kind. Desktops have no motor; the host may shake the view instead.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}

/// <summary>Keeps what was asked for; the default, and what tests inspect.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticKind> Played { get; } = new();
    public event Action<HapticKind>? OnPlay;

    public void Play(HapticKind kind)
    {
        if (Played.Count > 256) Played.RemoveRange(0, 128);
        Played.Add(kind);
        OnPlay?.Invoke(kind);
    }
}
