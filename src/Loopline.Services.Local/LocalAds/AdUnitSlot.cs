namespace Loopline.Services.Local;

/// <summary>One ad unit the game asked for. Written on the main thread; the state may be read from any.</summary>
internal sealed class AdUnitSlot(string unit)
{
    private volatile AdLoadState _state;

    public string Unit { get; } = unit;

    public AdLoadState State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Unscaled time at which the running load answers.</summary>
    public double LoadDue { get; set; }
}
