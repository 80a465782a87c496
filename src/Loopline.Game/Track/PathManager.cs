using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Feedback;

namespace Loopline.Game.Track;

/// <summary>Owns the tracks and the machines along them; places anything on the active track by distance.</summary>
public sealed class PathManager : Component
{
    public static PathManager? instance;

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
        BaseMovement.instance?.MoveBase(pathIndex * 2.85f);
        pathIndex++;
        if (pathIndex == 4 && cameraScript != null) cameraScript.Enabled = true;
    }

    public void MoveAlongPath(GameObject obj, float distance, Vector3 offset)
    {
        var vp = currentPath?.Path;
        if (vp == null) return;
        var t = obj.Transform;
        t.Position = vp.GetPointAtDistance(distance, endOfPathInstruction) + offset;
        t.Rotation = vp.GetRotationAtDistance(distance, endOfPathInstruction);
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    public float GetPathLenght() => currentPath?.Path?.Length ?? 0f;

    public Vector3 GetClosestPointOnPath(Vector3 point) => currentPath?.Path?.GetClosestPointOnPath(point) ?? point;

    public bool MaxContainerLoaded()
    {
        var i = pathIndex - 1;
        if (i < 0 || i >= trolliesAmountPerTrack.Count) return true;
        return totalTrolliesInGame >= trolliesAmountPerTrack[i];
    }

    public void EnableGarbageMachine()
    {
        if (activeGarbageMachines >= garbageMachines.Count) return;
        var k = World.Prefs.GetInt("GarbageMachine");
        // A damaged store could hold a negative count; never index with it.
        if (k < 0 || k >= garbageMachines.Count) return;
        activeGarbageMachines = k;
        garbageMachines[k].SetActive(true);
        activeGarbageMachines = k + 1;
        PlayerAssetManager.instance?.AddAsset("GarbageMachine", 1);
        SoundManager.instance?.PlaySFXSound("Claim_Button");
    }

    public void LoadGarbageMachineOnStart()
    {
        var stored = World.Prefs.GetInt("GarbageMachine");
        for (var i = 0; i < stored && i < garbageMachines.Count; i++) garbageMachines[i].SetActive(true);
    }
}
