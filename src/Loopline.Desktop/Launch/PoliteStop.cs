using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT ask the frame loop to end at the next frame boundary, so the game saves, writes its
/// window file and lets go of the folder as it does when the window is closed. A second signal ends the process at once.
/// </summary>
internal sealed class PoliteStop : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _asked;

    private PoliteStop()
    {
    }

    /// <summary>Whether a stop was asked for; the loops check it once a frame.</summary>
    public bool Requested => Volatile.Read(ref _asked) != 0;

    public static PoliteStop Listen()
    {
        var stop = new PoliteStop();
        // Exit codes of a second signal follow the shell's 128 + signal number.
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2) })
        {
            try
            {
                stop._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    if (Interlocked.Exchange(ref stop._asked, 1) != 0) Environment.Exit(128 + number);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP of its own).
            }
        }
        return stop;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
