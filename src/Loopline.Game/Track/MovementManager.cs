using Loopline.Engine;
using Loopline.Game.Effects;
using Loopline.Game.Core;

namespace Loopline.Game.Track;

/// <summary>Owns the row of containers behind the head: adds, drops, moves and re-spaces them.</summary>
public sealed class MovementManager : Component, IUpdatable
{
    private static readonly WorldStatic<MovementManager> s_instance = new();
    public static MovementManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Raised with the pool name of each container that joins the train: bought, given or made by a merge.</summary>
    private static readonly WorldStatic<Action<string>> s_partAdded = new();
    public static event Action<string>? PartAdded
    {
        add => s_partAdded.Value += value;
        remove => s_partAdded.Value -= value;
    }

    public List<Container> containers = new();
    public Follower? follower;
    public ImpulseTweener? tweener;

    protected override void Awake()
    {
        instance = this;
        TriggerLayers.Configure(World.Triggers);
    }

    public void Update() => MoveContainersAlongPath();

    public void AddMovingPart(string name)
    {
        var c = Fetch(name);
        if (c == null || follower == null) return;
        c.GameObject.SetActive(true);
        c.Transform.SetParent(follower.Transform);
        tweener?.TweenAllParts(0f);
        s_partAdded.Value?.Invoke(name);
    }

    public void AddPreMovingPart(string name)
    {
        var c = Fetch(name);
        if (c == null || follower == null) return;
        c.Transform.SetParent(follower.Transform);
        c.GameObject.SetActive(true);
    }

    private Container? Fetch(string name)
    {
        var go = ObjectPooler.Instance?.FetchPooledObject(name);
        var c = go?.GetComponent<Container>();
        if (c == null || follower == null) return null;
        containers.Add(c);
        // Behind the last container, not counted from the head: a press handled between the train's update and
        // the head's would otherwise leave the new one a frame's step out of line.
        if (containers.Count > 1) c.SetTravelledDistance(containers[^2].travelledDistance, 1);
        else c.SetTravelledDistance(follower.TravelledDistance(), 1);
        return c;
    }

    public void RemoveContainerFromList(Container container)
    {
        if (containers.Count == 0) return;
        containers.Remove(container);
    }

    public void ResetPositions()
    {
        if (containers.Count == 0 || follower == null) return;
        TrailController.instance?.ControlTrails(0f);
        var head = follower.TravelledDistance();
        for (var i = 0; i < containers.Count; i++) containers[i].SetTravelledDistance(head, i + 1);
    }

    public void MoveContainersAlongPath()
    {
        var pm = PathManager.instance;
        var cfg = Core.Configurations.instance;
        if (containers.Count == 0 || pm == null || cfg == null || follower == null) return;
        var step = World.Time.DeltaTime * cfg.speed;
        for (var i = 0; i < containers.Count; i++)
        {
            var c = containers[i];
            c.travelledDistance += step;
            c.Place(pm, c.Transform.Up * follower.yOffset, step);
        }
    }
}
