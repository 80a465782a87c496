using System.Numerics;

namespace Loopline.Engine;

/// <summary>
/// Creates and drives tweens and sequences, once per frame after timed routines.
/// Each factory returns a started tween that captures its start value when it begins (after its delay).
/// </summary>
public sealed class TweenEngine(Clock clock)
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Sequence> _sequences = new();
    // Live independent tweens and sequences by the object they animate, so a kill touches only its own.
    private readonly Dictionary<object, List<Tween>> _tweensByKey = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, List<Sequence>> _sequencesByKey = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _spareTweenLists = new();
    private readonly Stack<List<Sequence>> _spareSequenceLists = new();
    private int _liveTweens;
    private int _liveSequences;
    private bool _dirty;

    /// <summary>The clock whose frame time drives the tweens.</summary>
    public Clock Clock { get; } = clock;

    /// <summary>Tweens still running, including those driven by a sequence.</summary>
    public int ActiveTweens => _liveTweens;

    /// <summary>Sequences still running.</summary>
    public int ActiveSequences => _liveSequences;

    /// <summary>Room in the list of independent tweens before it grows.</summary>
    public int TweenCapacity => _tweens.Capacity;

    /// <summary>Room in the list of sequences before it grows.</summary>
    public int SequenceCapacity => _sequences.Capacity;

    /// <summary>Pre-sizes the internal lists so the expected load never reallocates; more still works.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens > _tweens.Capacity) _tweens.Capacity = tweens;
        if (sequences > _sequences.Capacity) _sequences.Capacity = sequences;
    }

    /// <summary>Moves the world position.</summary>
    public Tween Move(Transform t, Vector3 to, float duration) => Add(TweenKind.Position, t, to, duration);

    /// <summary>Moves the position relative to the parent.</summary>
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => Add(TweenKind.LocalPosition, t, to, duration);

    /// <summary>Moves along one world axis, leaving the others free for other tweens.</summary>
    public Tween MoveX(Transform t, float to, float duration) => Add(TweenKind.PositionX, t, new Vector3(to, 0, 0), duration);

    /// <summary>Moves along the world Y axis only.</summary>
    public Tween MoveY(Transform t, float to, float duration) => Add(TweenKind.PositionY, t, new Vector3(to, 0, 0), duration);

    /// <summary>Moves along the world Z axis only.</summary>
    public Tween MoveZ(Transform t, float to, float duration) => Add(TweenKind.PositionZ, t, new Vector3(to, 0, 0), duration);

    /// <summary>Moves the local Y position only.</summary>
    public Tween LocalMoveY(Transform t, float to, float duration) => Add(TweenKind.LocalPositionY, t, new Vector3(to, 0, 0), duration);

    /// <summary>Scales the local scale uniformly to <paramref name="to"/>.</summary>
    public Tween Scale(Transform t, float to, float duration) => Add(TweenKind.Scale, t, new Vector3(to), duration);

    /// <summary>Scales the local scale per axis.</summary>
    public Tween Scale(Transform t, Vector3 to, float duration) => Add(TweenKind.Scale, t, to, duration);

    /// <summary>Scales the local X scale only.</summary>
    public Tween ScaleX(Transform t, float to, float duration) => Add(TweenKind.ScaleX, t, new Vector3(to, 0, 0), duration);

    /// <summary>Scales the local Y scale only.</summary>
    public Tween ScaleY(Transform t, float to, float duration) => Add(TweenKind.ScaleY, t, new Vector3(to, 0, 0), duration);

    /// <summary>Scales the local Z scale only.</summary>
    public Tween ScaleZ(Transform t, float to, float duration) => Add(TweenKind.ScaleZ, t, new Vector3(to, 0, 0), duration);

    /// <summary>Fades the opacity of a text, image, sprite or renderer.</summary>
    public Tween Fade(IHasAlpha target, float to, float duration) => Add(TweenKind.Alpha, target, new Vector3(to, 0, 0), duration);

    /// <summary>Slides the anchored position.</summary>
    public Tween AnchorPos(UiRect rect, Vector2 to, float duration) => Add(TweenKind.AnchorPos, rect, new Vector3(to, 0), duration);

    /// <summary>Slides the anchored position vertically only.</summary>
    public Tween AnchorPosY(UiRect rect, float to, float duration) => Add(TweenKind.AnchorPosY, rect, new Vector3(to, 0, 0), duration);

    /// <summary>Moves the element's pivot to a screen position (see <see cref="UiRect.WorldPosition"/>).</summary>
    public Tween MoveUi(UiRect rect, Vector2 worldTo, float duration) => Add(TweenKind.UiWorld, rect, new Vector3(worldTo, 0), duration);

    /// <summary>Moves the element's pivot to a screen height, keeping its screen X.</summary>
    public Tween MoveUiY(UiRect rect, float worldY, float duration) => Add(TweenKind.UiWorldY, rect, new Vector3(worldY, 0, 0), duration);

    /// <summary>Tweens any float through a getter and setter; <paramref name="owner"/> is what <see cref="Kill(object)"/> matches.</summary>
    public Tween Float(object owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(TweenKind.Float, owner, new Vector3(to, 0, 0), duration, getter, setter);
    }

    /// <summary>Starts an empty timeline; add tweens to it right away.</summary>
    public Sequence Sequence()
    {
        var s = new Sequence(this);
        _sequences.Add(s);
        _liveSequences++;
        return s;
    }

    /// <summary>
    /// Stops, without completing, every tween and sequence animating <paramref name="target"/>'s object
    /// (a game object, its transform or any of its components); other targets match by reference.
    /// Returns how many independent tweens and sequences were stopped.
    /// </summary>
    public int Kill(object target)
    {
        if (target == null || (_liveTweens == 0 && _liveSequences == 0)) return 0;
        var key = KeyOf(target);
        var stopped = 0;
        // Dropping a tween or sequence takes it out of its list, and drops run no callbacks.
        if (_tweensByKey.TryGetValue(key, out var tweens))
        {
            for (var n = tweens.Count; n > 0 && tweens.Count > 0; n--)
            {
                tweens[^1].Drop();
                stopped++;
            }
        }
        if (_sequencesByKey.TryGetValue(key, out var sequences))
        {
            for (var n = sequences.Count; n > 0 && sequences.Count > 0; n--)
            {
                sequences[^1].Drop();
                stopped++;
            }
        }
        return stopped;
    }

    internal void Update()
    {
        var scaled = Clock.DeltaTime;
        var unscaled = Clock.UnscaledDeltaTime;
        // Callbacks may add or kill tweens: walk only what existed at the start, and compact afterwards.
        var tweenCount = _tweens.Count;
        var sequenceCount = _sequences.Count;
        for (var i = 0; i < tweenCount; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Sequence != null) continue;
            if (t.Owner is { IsDestroyed: true }) t.Drop();
            else t.Advance(t.IsUnscaled ? unscaled : scaled);
        }
        for (var i = 0; i < sequenceCount; i++)
        {
            var s = _sequences[i];
            if (!s.IsActive) continue;
            if (s.HasDestroyedOwner()) s.Drop();
            else s.Advance(s.IsUnscaled ? unscaled : scaled);
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && t.Sequence == null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        w = 0;
        for (var r = 0; r < _sequences.Count; r++)
        {
            var s = _sequences[r];
            if (s.IsActive) _sequences[w++] = s;
        }
        _sequences.RemoveRange(w, _sequences.Count - w);
    }

    private Tween Add(TweenKind kind, object target, Vector3 to, float duration,
        Func<float>? getter = null, Action<float>? setter = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tween(this, kind, target, to, duration, getter, setter);
        _tweens.Add(t);
        _liveTweens++;
        IndexTween(t);
        return t;
    }

    internal void OnTweenEnded(Tween t)
    {
        _liveTweens--;
        _dirty = true;
        UnindexTween(t);
    }

    internal void OnSequenceEnded(Sequence s)
    {
        _liveSequences--;
        _dirty = true;
        foreach (var key in s.Keys)
        {
            if (!_sequencesByKey.TryGetValue(key, out var list)) continue;
            list.Remove(s);
            if (list.Count == 0)
            {
                _sequencesByKey.Remove(key);
                _spareSequenceLists.Push(list);
            }
        }
    }

    /// <summary>A tween joined a sequence: from now on a kill finds it through the sequence.</summary>
    internal void OnTweenAttached(Tween t, Sequence s)
    {
        UnindexTween(t);
        var key = t.Key;
        if (s.Keys.Contains(key)) return;
        s.Keys.Add(key);
        if (!_sequencesByKey.TryGetValue(key, out var list))
        {
            list = _spareSequenceLists.Count > 0 ? _spareSequenceLists.Pop() : new List<Sequence>();
            _sequencesByKey.Add(key, list);
        }
        list.Add(s);
    }

    private void IndexTween(Tween t)
    {
        if (!_tweensByKey.TryGetValue(t.Key, out var list))
        {
            list = _spareTweenLists.Count > 0 ? _spareTweenLists.Pop() : new List<Tween>();
            _tweensByKey.Add(t.Key, list);
        }
        t.IndexSlot = list.Count;
        list.Add(t);
    }

    private void UnindexTween(Tween t)
    {
        var slot = t.IndexSlot;
        if (slot < 0) return;
        t.IndexSlot = -1;
        var list = _tweensByKey[t.Key];
        var last = list[^1];
        if (last != t)
        {
            list[slot] = last;
            last.IndexSlot = slot;
        }
        list.RemoveAt(list.Count - 1);
        if (list.Count == 0)
        {
            _tweensByKey.Remove(t.Key);
            _spareTweenLists.Push(list);
        }
    }

    /// <summary>What a kill of <paramref name="target"/> matches: its scene object, or the target itself when it has none.</summary>
    internal static object KeyOf(object target) => OwnerOf(target) ?? target;

    internal void MarkDirty() => _dirty = true;

    internal static GameObject? OwnerOf(object target) => target switch
    {
        GameObject go => go,
        Transform t => t.GameObject,
        Component c => c.GameObject,
        _ => null,
    };

    internal static float Sanitize(float seconds) => float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
}
