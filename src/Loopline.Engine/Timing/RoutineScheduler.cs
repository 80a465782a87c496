namespace Loopline.Engine;

/// <summary>A running timed routine; ends when its body ends, when stopped, or with its owner.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component? Owner { get; }
    internal IEnumerator<Wait?> Body { get; }
    internal Wait? Current;
    internal double StartedScaled;
    internal double StartedUnscaled;
    internal double StartedUnscaledGame;
    internal long StartedFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Resumes routines once per frame, after the per-frame work. Routines run side by side and are not
/// deduplicated; a routine never resumes in the frame it yielded, so a zero wait means "next frame".
/// Deactivating or destroying the owner's object ends its routines.
/// </summary>
public sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = new();

    public int Count => _running.Count;

    public Routine Start(Component? owner, IEnumerator<Wait?> body)
    {
        var r = new Routine(owner, body);
        if (owner != null && (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed))
        {
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r != null) r.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopOwnedBy(GameObject go)
    {
        foreach (var r in _running)
            if (r.Owner != null && r.Owner.GameObject == go) r.IsDone = true;
    }

    internal void Step()
    {
        var clock = world.Time;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner != null && r.Owner.GameObject.DestroyPending) continue;
            if (r.StartedFrame >= clock.FrameCount) continue;
            if (r.Current != null && !r.Current.IsOver(clock, r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        if (r.IsDone) return;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            r.IsDone = true;
            throw;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        var clock = world.Time;
        r.Current = r.Body.Current;
        r.StartedScaled = clock.Time;
        r.StartedUnscaled = clock.UnscaledTime;
        r.StartedUnscaledGame = clock.UnscaledGameTime;
        r.StartedFrame = clock.FrameCount;
    }
}
