using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Effects;
using Loopline.Game.Feedback;

namespace Loopline.Game.Track;

/// <summary>One container of the train. Joining and leaving the train is driven by its activation.</summary>
public sealed class Container : Component, ITriggerEnterHandler
{
    public enum ContainerLevel
    {
        Level1 = 0,
        Level2 = 1,
        Level3 = 2,
        Level4 = 3,
        Level5 = 4,
        Level6 = 5,
    }

    private static readonly string[] LevelColours = ["#FFF600", "#19E3B1", "#5297E3", "#FF0066", "#FF7F33", "#B839AC"];

    public float travelledDistance;
    public int powerAmount = 1;
    public ContainerLevel containerLevel;
    public Gradient color = Gradient.Solid(Color.White);

    private static readonly WorldStatic<Action<Container>> s_joined = new();

    /// <summary>A container joined the train (was switched on); merging and the income count it.</summary>
    public static event Action<Container>? Joined
    {
        add => s_joined.Value += value;
        remove => s_joined.Value -= value;
    }
    private static readonly WorldStatic<Action<Container>> s_left = new();

    /// <summary>A container left the train (was switched off).</summary>
    public static event Action<Container>? Left
    {
        add => s_left.Value += value;
        remove => s_left.Value -= value;
    }

    /// <summary>The pop-up colour of a level.</summary>
    public static string ColourOf(ContainerLevel level) => LevelColours[(int)level];

    public void SetTravelledDistance(float distance, float placeNumber) =>
        travelledDistance = distance - (Configurations.instance?.offset ?? 1f) * placeNumber;

    /// <summary>Moves the container to its travelled distance on the active track, sweeping its volume along the way it <paramref name="ran"/> this frame.</summary>
    public void Place(PathManager pm, Vector3 offset, float ran = float.NaN) =>
        _sweep.Move(pm, GameObject, _volume ??= GetComponent<Collider>(), travelledDistance, offset, ran);

    private readonly PathSweep _sweep = new();
    private Collider? _volume;

    /// <summary>The next placement is a jump (the train closing up after a merge), not a run along the track.</summary>
    public void Jumped() => _sweep.Reset();

    protected override void OnEnable()
    {
        // Fetched from the pool: wherever it was left, its first placement is a jump.
        _sweep.Reset();
        _volume ??= GetComponent<Collider>();
        if (_volume != null) _volume.Layer = TriggerLayers.Train;
        s_joined.Value?.Invoke(this);
        TrailController.instance?.SetTrailPosition(GameObject, color);
        if (PathManager.instance != null) PathManager.instance.totalTrolliesInGame++;
    }

    protected override void OnDisable()
    {
        MovementManager.instance?.RemoveContainerFromList(this);
        s_left.Value?.Invoke(this);
        if (PathManager.instance != null) PathManager.instance.totalTrolliesInGame--;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("GarbageMachine")) return;
        var popup = ObjectPooler.Instance?.FetchPooledObject("popuptext");
        if (popup == null) return;
        popup.Transform.Position = PayOutLanes.Spot(other.GameObject, Transform.Position);
        popup.SetActive(true);
        popup.GetComponent<IPayOutLabel>()?.SetText(powerAmount, ColourOf(containerLevel));
        // The train already runs behind the start panel; it stays quiet until the player has tapped to play.
        if (GameManager.instance is { gameState: GameManager.GameStates.Loading }) return;
        SoundManager.instance?.PlaySFXSound("points");
        SoundManager.instance?.PlayHaptic(HapticKind.MediumImpact);
    }
}
