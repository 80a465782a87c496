using System.Diagnostics;
using Loopline.Engine;
using Loopline.Game.Scenes;

namespace Loopline.Desktop;

/// <summary>
/// With <c>--start-times</c>: one line when the first frame is on screen and one when the game scene's first frame
/// after it was built is, each in milliseconds since the process started (the system keeps that start to 10 ms).
/// </summary>
internal sealed class StartTimes(Action<string> print)
{
    private readonly DateTime _started = ProcessStart();
    private bool _firstFrame;
    private bool _playable;
    private bool _sceneBuilt;

    /// <summary>Call after each drawn frame.</summary>
    public void Drawn(World world)
    {
        if (_playable) return;
        if (!_firstFrame)
        {
            _firstFrame = true;
            print($"start: first frame drawn at {SinceStart()} ms");
        }
        if (world.Scenes.ActiveIndex != GameScene.Index) return;
        // The frame that builds the scene draws it before its parts have started; the next one is the scene as played.
        if (!_sceneBuilt)
        {
            _sceneBuilt = true;
            return;
        }
        _playable = true;
        print($"start: game scene playable at {SinceStart()} ms");
    }

    private long SinceStart() => (long)(DateTime.Now - _started).TotalMilliseconds;

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
