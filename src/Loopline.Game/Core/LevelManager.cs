using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Keeps the stored level counters and instantiates the level's scenery template.</summary>
public sealed class LevelManager : Component
{
    private static readonly WorldStatic<LevelManager> s_instance = new();
    public static LevelManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public int currentLevel;
    public int maxLevel = 1;
    public int testingLevelNumber;
    public bool isTesting;

    /// <summary>The scenery object made by the last <see cref="LoadLevel"/>.</summary>
    public GameObject? loadedLevel;

    private GameManager? _subscribed;

    protected override void Awake()
    {
        instance = this;
        // Saturate: a stored int.MaxValue must not show a negative level.
        currentLevel = (int)Math.Min((long)GetCurrentUILevel() + 1, int.MaxValue);
    }

    protected override void Start()
    {
        LoadLevel();
        _subscribed = GameManager.instance;
        if (_subscribed != null) _subscribed.OnLevelComplete += OnLevelComplete;
    }

    // The game manager outlives this scene; a handler of ours must not run once we are gone.
    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLevelComplete -= OnLevelComplete;
    }

    public int GetCurrentUILevel() => World.Prefs.GetInt("LevelNo");

    public int LevelToLoad() => World.Prefs.GetInt("LeveltoLoad");

    public void LoadLevel()
    {
        int template;
        if (isTesting)
        {
            template = testingLevelNumber;
        }
        else
        {
            World.Log.Write(currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var stored = LevelToLoad();
            // A negative stored number must still pick an existing template.
            template = maxLevel == 0 ? stored : ((stored % maxLevel) + maxLevel) % maxLevel;
            World.Log.Write(template.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        loadedLevel = World.Resources.Instantiate("Levels/Level" + template.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void LevelComplete()
    {
        var prefs = World.Prefs;
        prefs.SetInt("LevelNo", Increment(prefs.GetInt("LevelNo")));
        prefs.SetInt("LeveltoLoad", Increment(prefs.GetInt("LeveltoLoad")));
    }

    public void OnLevelComplete() => LevelComplete();

    private static int Increment(int n) => n == int.MaxValue ? n : n + 1;
}
