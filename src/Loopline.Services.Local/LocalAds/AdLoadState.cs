namespace Loopline.Services.Local;

/// <summary>Where one ad unit of the local network stands.</summary>
public enum AdLoadState
{
    Idle,
    Loading,
    Loaded,
    Failed,
    Showing,
}
