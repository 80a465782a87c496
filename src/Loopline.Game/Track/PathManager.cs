using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;

namespace Loopline.Game.Track;

/// <summary>Owns the tracks and the machines along them; places anything on the active track by distance.</summary>
public sealed class PathManager : Component
{
    private static readonly WorldStatic<PathManager> s_instance = new();
    public static PathManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<TrackPath> path = new();
    public List<GameObject> pathShape = new();
    public TrackPath? currentPath;
    public int pathIndex;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    public List<GameObject> garbageMachines = new();
    public int activeGarbageMachines;
    public List<int> trolliesAmountPerTrack = new();
    public int totalTrolliesInGame;
    public CameraScript? cameraScript;

    /// <summary>Raised after a track has been laid (a scene hook for effects).</summary>
    private static readonly WorldStatic<Action> s_trackLaid = new();
    public static event Action? TrackLaid
    {
        add => s_trackLaid.Value += value;
        remove => s_trackLaid.Value -= value;
    }

    private static readonly WorldStatic<Action<int>> s_machinesOwned = new();

    /// <summary>The owned machines changed by this many; the assets store them.</summary>
    public static event Action<int>? MachinesOwned
    {
        add => s_machinesOwned.Value += value;
        remove => s_machinesOwned.Value -= value;
    }

    /// <summary>Height between the tower's rings: the base rises this much with each track.</summary>
    public float lineSpacing = 2.85f;

    // Track authoring only: the spiral tool's settings and what it made (it uses lineSpacing too). Nothing in play reads these.
    public GameObject? formationHolder;
    public float radius = 6f;
    public float objectsPerRing = 10f;
    public int spiralRings;
    public List<WayPoints> wayPoints = new();
    public int currentWayPointIndexNumber;
    public GameObject[] currentWayPoints = [];
    public bool closedLoop = true;

    private const float WayPointScale = 0.15f;
    private const float GeneratedControlLength = 0.85f;
    private readonly HashSet<GameObject> _replacedWayPoints = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SetPath();
        if (pathIndex >= 4 && cameraScript != null) cameraScript.Enabled = true;
    }

    public void SetPath()
    {
        if (pathIndex >= path.Count)
        {
            World.Log.Write("Adding path");
            return;
        }
        currentPath = path[pathIndex];
        foreach (var p in path) p.GameObject.SetActive(false);
        currentPath.GameObject.SetActive(true);
        foreach (var shape in pathShape) shape.SetActive(false);
        if (pathIndex < pathShape.Count) pathShape[pathIndex].SetActive(true);
        BaseMovement.instance?.MoveBase(pathIndex * lineSpacing);
        pathIndex++;
        if (pathIndex == 4 && cameraScript != null) cameraScript.Enabled = true;
        s_trackLaid.Value?.Invoke();
    }

    public void MoveAlongPath(GameObject obj, float distance, Vector3 offset)
    {
        var vp = currentPath?.Path;
        if (vp == null) return;
        var (point, rotation) = vp.GetLevelPoseAtDistance(distance, endOfPathInstruction);
        obj.Transform.SetPositionAndRotation(point + offset, rotation);
    }

    public float GetPathLenght() => currentPath?.Path?.Length ?? 0f;

    public Vector3 GetClosestPointOnPath(Vector3 point) => currentPath?.Path?.GetClosestPointOnPath(point) ?? point;

    public bool MaxContainerLoaded()
    {
        var i = pathIndex - 1;
        if (i < 0 || i >= trolliesAmountPerTrack.Count) return true;
        return totalTrolliesInGame >= trolliesAmountPerTrack[i];
    }

    public void EnableGarbageMachine() => EnableGarbageMachine(announce: true);

    /// <summary>Whether <see cref="EnableGarbageMachine()"/> would switch a machine on now.</summary>
    public bool CanEnableGarbageMachine() =>
        activeGarbageMachines < garbageMachines.Count && Math.Max(World.Prefs.GetInt("GarbageMachine"), activeGarbageMachines) < garbageMachines.Count;

    /// <summary>
    /// As <see cref="EnableGarbageMachine()"/>; the free machines of a first start come quietly and are not brought into
    /// view, before the player has done anything. A bought or gifted one is heard and framed.
    /// </summary>
    public void EnableGarbageMachine(bool announce)
    {
        if (activeGarbageMachines >= garbageMachines.Count) return;
        var stored = World.Prefs.GetInt("GarbageMachine");
        // A damaged store could hold a negative count; the next machine is then the first one not yet on.
        var k = Math.Max(stored, activeGarbageMachines);
        if (k >= garbageMachines.Count) return;
        garbageMachines[k].SetActive(true);
        activeGarbageMachines = k + 1;
        s_machinesOwned.Value?.Invoke(k + 1 - stored);
        if (!announce) return;
        CameraMovementController.instance?.FocusOn(garbageMachines[k].Transform.Position.Y);
        ParticleManager.instance?.SpawnParticle(ParticleScene.Unlock, garbageMachines[k], 1.2f);
        SoundManager.instance?.PlaySFXSound("Claim_Button");
    }

    public void LoadGarbageMachineOnStart()
    {
        var stored = World.Prefs.GetInt("GarbageMachine");
        for (var i = 0; i < stored && i < garbageMachines.Count; i++) garbageMachines[i].SetActive(true);
        activeGarbageMachines = Math.Clamp(stored, 0, garbageMachines.Count);
    }

    /// <summary>Authoring: builds a spiral of one ring more than last time under <see cref="formationHolder"/> and lays the active track through it.</summary>
    public void CreatePath()
    {
        if (formationHolder == null || formationHolder.IsDestroyed)
        {
            World.Log.Write("Create Path needs a formation holder");
            return;
        }
        CreatePathFormation(formationHolder.Transform);
        StartRoutine(CreatPathDelay());
    }

    private void CreatePathFormation(Transform holder)
    {
        // The old points go at the end of the frame; the new ones are appended after them meanwhile.
        foreach (var child in holder.Children)
        {
            _replacedWayPoints.Add(child.GameObject);
            World.Destroy(child.GameObject);
        }
        spiralRings++;
        foreach (var (name, position) in SpiralFormation.Build(radius, objectsPerRing, spiralRings, lineSpacing))
        {
            var point = World.CreateObject(name);
            point.AddComponent(new ShapeRenderer { Shape = ShapeKind.Sphere });
            point.Transform.LocalScale = new Vector3(WayPointScale);
            point.Transform.Position = position;
            point.Transform.SetParent(holder, worldPositionStays: true);
        }
    }

    private IEnumerator<Wait?> CreatPathDelay()
    {
        yield return Wait.Seconds(0.01f);
        // A scene without records still gets its path; the record only keeps the points.
        if (wayPoints.Count == 0) wayPoints.Add(new WayPoints());
        var count = wayPoints.Count;
        var record = wayPoints[((currentWayPointIndexNumber % count) + count) % count];
        record.wayPoints.Clear();
        // Called between frames, the old points may still be waiting for the end of this one.
        if (formationHolder != null && !formationHolder.IsDestroyed)
            foreach (var child in formationHolder.Transform.Children)
                if (!_replacedWayPoints.Contains(child.GameObject)) record.wayPoints.Add(child.GameObject);
        _replacedWayPoints.RemoveWhere(static g => g.IsDestroyed);
        currentWayPoints = [.. record.wayPoints];

        var track = currentPath;
        if (track != null && currentWayPoints.Length >= 2)
        {
            var anchors = currentWayPoints.Select(p => p.Transform.Position).ToList();
            // Control length set before the path is handed over, so the track is sampled once.
            track.SetBezierPath(new BezierPath(anchors, closedLoop) { AutoControlLength = GeneratedControlLength });
        }
        else if (track?.Bezier != null)
        {
            track.Bezier.AutoControlLength = GeneratedControlLength;
            track.Rebuild();
        }
        currentWayPointIndexNumber++;
    }
}
