using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Track;

/// <summary>
/// Lays a new track visibly: a bright spark runs the whole new path once, leaving a golden trail along the
/// rails, while the view rises to the track's top. The tracks laid again at start are a restore and pass quietly.
/// </summary>
public sealed class TrackSweep : Component, IUpdatable
{
    /// <summary>Game seconds the spark takes for the whole path.</summary>
    public float duration = 1.6f;

    /// <summary>Seconds after start during which a laid track is taken for the restore.</summary>
    public const double RestoreWindow = 1.0;

    private GameObject? _spark;
    private TrailRenderer? _trail;
    private double _startedAt;
    private float _age = -1f;

    /// <summary>True while the spark runs.</summary>
    public bool Sweeping => _age >= 0f;

    protected override void Start()
    {
        _startedAt = World.Time.Time;
        _spark = World.CreateObject("TrackSpark", Transform, active: false);
        _spark.AddComponent(new ShapeRenderer { Shape = ShapeKind.Sphere, Size = new Vector3(0.55f), Color = Color.Html("#FFF3B0") });
        var trail = World.CreateObject("Trail", _spark.Transform);
        _trail = trail.AddComponent(new TrailRenderer
        {
            Time = 0.7f, StartWidth = 0.55f, EndWidth = 0f, MinVertexDistance = 0.2f,
            Colors = new Gradient(Color.Html("#FFE45C"), Color.Html("#FF9F1C").WithAlpha(0f)),
        });
    }

    protected override void OnEnable() => PathManager.TrackLaid += OnTrackLaid;

    protected override void OnDisable() => PathManager.TrackLaid -= OnTrackLaid;

    private void OnTrackLaid()
    {
        if (_spark == null || World.Time.Time - _startedAt <= RestoreWindow) return;
        var pm = PathManager.instance;
        if (pm?.currentPath?.Path is not { } path) return;
        _age = 0f;
        _spark.Transform.Position = path.GetPointAtDistance(0f) + Vector3.UnitY * 0.3f;
        _trail?.Clear();
        _spark.SetActive(true);
        // The new ring is the top one: bring it into view.
        CameraMovementController.instance?.FocusOn(path.GetPointAtDistance(path.Length * 0.75f).Y);
    }

    public void Update()
    {
        if (_age < 0f || _spark == null) return;
        _age += World.Time.DeltaTime;
        var path = PathManager.instance?.currentPath?.Path;
        if (path == null || _age >= duration + (_trail?.Time ?? 0f))
        {
            _age = -1f;
            _spark.SetActive(false);
            return;
        }
        // The spark stops at the end and waits there while its trail fades in.
        var d = path.Length * Easing.Evaluate(Ease.InOutQuad, Math.Min(_age / duration, 1f));
        _spark.Transform.Position = path.GetPointAtDistance(d, EndOfPathInstruction.Stop) + Vector3.UnitY * 0.3f;
    }
}
