using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>
/// Shows a merge as it happens: the consumed containers fly from where they stood into the new one, which
/// the view brings into sight, and a burst marks their joining. Only the look; the merge itself (its counts
/// and the train) is done in the frame of the press.
/// </summary>
public sealed class MergeMoment : Component, IUpdatable
{
    private static readonly WorldStatic<MergeMoment> s_instance = new();
    public static MergeMoment? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Game seconds from the merge to the burst.</summary>
    public float duration = 0.55f;

    private readonly List<GameObject> _ghosts = new();
    private readonly List<Vector3> _from = new();
    private Container? _target;
    private float _age;

    /// <summary>True from a merge until its burst.</summary>
    public bool Playing { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => MergeManager.Merged += OnMerged;

    protected override void OnDisable()
    {
        MergeManager.Merged -= OnMerged;
        Finish(burst: false);
    }

    private void OnMerged()
    {
        var merge = MergeManager.instance;
        if (merge == null) return;
        SoundManager.instance?.PlaySFXSound("merge");
        Finish(burst: false);
        _target = merge.LastProduced;
        _from.Clear();
        var colour = ConsumedColour(merge);
        for (var i = 0; i < merge.LastConsumed.Count; i++)
        {
            var pose = merge.LastConsumed[i];
            var ghost = Ghost(i, colour);
            ghost.Transform.Position = pose.Position;
            ghost.Transform.Rotation = pose.Rotation;
            ghost.Transform.LocalScale = Vector3.One;
            ghost.SetActive(true);
            _from.Add(pose.Position);
        }
        _age = 0f;
        Playing = true;
        if (_target != null) CameraMovementController.instance?.FocusOn(_target.Transform.Position.Y);
    }

    public void Update()
    {
        if (!Playing) return;
        _age += World.Time.DeltaTime;
        var t = Math.Clamp(_age / Math.Max(duration, 1e-3f), 0f, 1f);
        var to = _target is { IsAlive: true } c ? c.Transform.Position : Vector3.Zero;
        // A short hop up, then in: the three read as three on their way to one.
        var move = Easing.Evaluate(Ease.InBack, t);
        var hop = MathF.Sin(t * MathF.PI) * 1.2f;
        for (var i = 0; i < _from.Count; i++)
        {
            var g = _ghosts[i].Transform;
            g.Position = Vector3.Lerp(_from[i], to, move) + Vector3.UnitY * hop;
            g.LocalScale = new Vector3(1f - 0.5f * t);
        }
        if (t >= 1f) Finish(burst: true);
    }

    private void Finish(bool burst)
    {
        if (!Playing) return;
        Playing = false;
        foreach (var g in _ghosts) g.SetActive(false);
        if (burst && _target is { IsAlive: true } c) ParticleManager.instance?.SpawnParticle(ParticleScene.Merge, c.GameObject, 1.2f);
    }

    private static Color ConsumedColour(MergeManager merge)
    {
        var produced = merge.LastProduced;
        if (produced == null || produced.containerLevel == Container.ContainerLevel.Level1) return Color.White;
        return Color.Html(Container.ColourOf(produced.containerLevel - 1));
    }

    // A plain stand-in of a container body: the real one is already back in its pool.
    private GameObject Ghost(int i, Color colour)
    {
        while (_ghosts.Count <= i)
        {
            var go = World.CreateObject("MergeGhost", Transform, active: false);
            go.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(0.9f, 0.72f, 1.2f), Offset = new Vector3(0, 0.55f, 0) });
            _ghosts.Add(go);
        }
        var ghost = _ghosts[i];
        ghost.GetComponent<ShapeRenderer>()!.Color = colour;
        return ghost;
    }
}
