using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Boosts;

/// <summary>
/// Lays the boost buttons out on their strip, a row just above the purchase cards filling from the right,
/// every frame against the interface's height (the row is anchored to the bottom). The right edge stays free
/// for the tower, the train and the settings pop-over. Shown buttons (and those whose icon is on its way)
/// close up in introduction order, so the strip never has gaps.
/// </summary>
public sealed class BoostColumn : Component, IUpdatable
{
    public const float ButtonSize = 132f;
    public const float Gap = 14f;
    public const float Margin = 14f;
    private const float Padding = 10f;

    /// <summary>Units above the bottom edge where the strip starts: over the purchase cards and a margin.</summary>
    public const float Bottom = 350f;

    public UiRect[] buttons = [];
    public GameObject[] flights = [];
    public UiRect[] controls = [];
    public int[] slots = [];

    private readonly int[] _order = [0, 1, 2, 3, 4, 5];
    private UiRect? _strip;
    private UiImage? _stripImage;

    /// <summary>Centre of the button in place <paramref name="place"/> (0 first, at the right), as an offset from the top-right corner of an interface <paramref name="height"/> units tall.</summary>
    public static Vector2 Place(int place, float height) =>
        new(-Margin - Padding - ButtonSize / 2 - place * (ButtonSize + Gap), -(height - Bottom - Padding - ButtonSize / 2));

    protected override void Start()
    {
        _strip = GetComponent<UiRect>();
        _stripImage = GetComponent<UiImage>();
        Array.Sort(_order, (a, b) => Slot(a).CompareTo(Slot(b)));
        Update();
    }

    private int Slot(int offer) => offer < slots.Length ? slots[offer] : offer;

    public void Update()
    {
        var height = World.Ui.Size.Y;
        var place = 0;
        // Hidden buttons take the places after the shown ones, so an icon in flight lands where its button will stand.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var i in _order)
            {
                if (i >= buttons.Length) continue;
                var shown = buttons[i].GameObject.ActiveSelf || (i < flights.Length && flights[i].ActiveSelf);
                if (shown != (pass == 0)) continue;
                var at = Place(place, height);
                buttons[i].AnchoredPosition = at;
                if (i < controls.Length) controls[i].AnchoredPosition = controls[i].AnchoredPosition with { Y = at.Y };
                place++;
            }
            if (pass == 0) Backing(place, height);
        }
    }

    private void Backing(int shown, float height)
    {
        if (_strip == null) return;
        if (_stripImage != null) _stripImage.Enabled = shown > 0;
        var length = shown * (ButtonSize + Gap) - Gap + 2 * Padding;
        var across = ButtonSize + 2 * Padding;
        _strip.AnchoredPosition = new Vector2(-Margin, -(height - Bottom - across));
        _strip.SizeDelta = new Vector2(length, across);
    }
}
