using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Track;
using Loopline.Game.Core;

namespace Loopline.Game.Economy;

/// <summary>Groups the containers by level and turns three of one level into one of the next.</summary>
public sealed class MergeManager : Component
{
    private const string TopLevel = nameof(Container.ContainerLevel.Level6);

    private static readonly WorldStatic<MergeManager> s_instance = new();

    public static MergeManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised after each merge.</summary>
    private static readonly WorldStatic<Action> s_merged = new();
    public static event Action? Merged
    {
        add => s_merged.Value += value;
        remove => s_merged.Value -= value;
    }

    /// <summary>Where the containers the last merge consumed stood, for the moment that shows it.</summary>
    public IReadOnlyList<Pose> LastConsumed => _consumed;

    /// <summary>The container the last merge produced.</summary>
    public Container? LastProduced { get; private set; }

    private readonly List<Pose> _consumed = new();

    public List<GameplayContainers> containers = new();
    public List<string> containerLevels = new();
    public int mergeAmount = 3;

    protected override void Awake()
    {
        instance = this;
        Container.Joined += OnJoined;
    }

    protected override void OnDestroy() => Container.Joined -= OnJoined;

    private void OnJoined(Container c)
    {
        if (instance == this) AddContainer(c);
    }

    public void AddContainer(Container container)
    {
        var level = container.containerLevel.ToString();
        if (containerLevels.Contains(level))
        {
            foreach (var g in containers)
            {
                if (g.containerLevel != level) continue;
                g.containers.Add(container);
                g.totalInGameplay++;
            }
            return;
        }
        containerLevels.Add(level);
        containers.Add(new GameplayContainers { containerLevel = level, totalInGameplay = 1, containers = { container } });
    }

    /// <summary>The count of the first group that can merge (at least <see cref="mergeAmount"/>), or 0. The top level has nothing to merge into, so it never counts.</summary>
    public int MergeValidation()
    {
        var g = FirstMergeable();
        return g?.totalInGameplay ?? 0;
    }

    private GameplayContainers? FirstMergeable()
    {
        foreach (var g in containers)
            if (g.totalInGameplay >= mergeAmount && g.containerLevel != TopLevel) return g;
        return null;
    }

    public void OnClickMerge()
    {
        var group = FirstMergeable();
        if (group == null) return;
        var n = LevelNumber(group.containerLevel);
        var consumed = "container" + n.ToString(CultureInfo.InvariantCulture) + "x";
        var produced = "container" + (n + 1).ToString(CultureInfo.InvariantCulture) + "x";
        World.Log.Write(produced);
        var taken = 0;
        _consumed.Clear();
        for (var i = 0; i < mergeAmount && group.containers.Count > 0; i++, taken++)
        {
            var last = group.containers[^1];
            _consumed.Add(new Pose(last.Transform.Position, last.Transform.Rotation));
            ObjectPooler.Instance?.GetObjectBackInPool(last.GameObject);
            group.totalInGameplay--;
            group.containers.RemoveAt(group.containers.Count - 1);
        }
        PlayerAssetManager.instance?.AddAsset(consumed, -taken);
        MovementManager.instance?.AddMovingPart(produced);
        LastProduced = null;
        if (MovementManager.instance is { } train)
        {
            if (train.containers.Count > 0) LastProduced = train.containers[^1];
            train.ResetPositions();
            // Closing up is a re-placement: the containers that move up pass no machine on the way.
            foreach (var c in train.containers) c.Jumped();
        }
        s_merged.Value?.Invoke();
    }

    /// <summary>A place and a facing in the world.</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    /// <summary>The number formed by all digits of a level name ("Level3" → 3; none → 0).</summary>
    public static int LevelNumber(string levelName)
    {
        var n = 0;
        foreach (var ch in levelName)
            if (ch is >= '0' and <= '9') n = n * 10 + (ch - '0');
        return n;
    }
}
