using System.Globalization;
using Loopline.Engine;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>A stored count and its value at the last change, mirrored for inspection.</summary>
public sealed class AssetsInGameplay
{
    public string name = "";
    public int value;
}

/// <summary>Keeps the stored counts of owned containers and machines, and puts the train back at start.</summary>
public sealed class PlayerAssetManager : Component
{
    private static readonly WorldStatic<PlayerAssetManager> s_instance = new();
    public static PlayerAssetManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<AssetsInGameplay> assetsInGameplay = new();
    public List<string> names = new();

    /// <summary>Machines a new player gets, so the first run earns before anything is bought.</summary>
    public int startingMachines;

    protected override void Awake()
    {
        instance = this;
        MovementManager.PartAdded += OnPartAdded;
        PathManager.MachinesOwned += OnMachinesOwned;
    }

    protected override void OnDestroy()
    {
        MovementManager.PartAdded -= OnPartAdded;
        PathManager.MachinesOwned -= OnMachinesOwned;
    }

    // A container bought or given (not one put back at start) and a machine switched on are owned from now on.
    private void OnPartAdded(string name)
    {
        if (instance == this) AddAsset(name, 1);
    }

    private void OnMachinesOwned(int delta)
    {
        if (instance == this) AddAsset("GarbageMachine", delta);
    }

    protected override void Start()
    {
        // A damaged store may claim billions of containers: the restore puts back at most what the largest track
        // holds, lowest levels first. The stored counts stay as they are.
        _restoreBudget = PathManager.instance?.trolliesAmountPerTrack.DefaultIfEmpty(0).Max() ?? 0;
        for (var level = 1; level <= 6; level++)
            LoadContainerOnStartFromAssets("container" + level.ToString(CultureInfo.InvariantCulture) + "x");
        PathManager.instance?.LoadGarbageMachineOnStart();
        if (GetAsset("container1x") == 0 && _restoreBudget > 0)
        {
            MovementManager.instance?.AddPreMovingPart("container1x");
            AddAsset("container1x", 1);
        }
        // A negative stored count gets the starting machines too: without one the run never earns.
        if (GetAsset("GarbageMachine") <= 0)
            for (var i = 0; i < startingMachines; i++) PathManager.instance?.EnableGarbageMachine(announce: false);
    }

    public void AddAsset(string key, int delta)
    {
        var value = (int)Math.Clamp((long)GetAsset(key) + delta, int.MinValue, int.MaxValue);
        World.Prefs.SetInt(key, value);
        names.Clear();
        foreach (var a in assetsInGameplay) names.Add(a.name);
        var i = names.IndexOf(key);
        if (i >= 0) assetsInGameplay[i].value = value;
        else assetsInGameplay.Add(new AssetsInGameplay { name = key, value = value });
    }

    public int GetAsset(string key) => World.Prefs.GetInt(key);

    private int _restoreBudget = int.MaxValue;

    public void LoadContainerOnStartFromAssets(string key)
    {
        var n = Math.Min(GetAsset(key), _restoreBudget);
        if (n <= 0) return;
        _restoreBudget -= n;
        for (var i = 0; i < n; i++) MovementManager.instance?.AddPreMovingPart(key);
    }
}
