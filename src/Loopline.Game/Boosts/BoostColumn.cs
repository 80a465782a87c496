using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Boosts;

/// <summary>
/// Lays the boost buttons out on their strip, every frame against the interface's height: a column at the
/// right edge, under the settings pop-over's reach and above the purchase cards, where six rows fit; else a
/// row along the right of the space just above the cards. Shown buttons (and those whose icon is on its way)
/// close up in introduction order, so the strip never has gaps.
/// </summary>
public sealed class BoostColumn : Component, IUpdatable
{
    public const float ButtonSize = 132f;
    public const float Gap = 14f;
    public const float Margin = 14f;
    private const float Padding = 10f;

    /// <summary>Units below the top edge where the column starts: clear of the level pill, the gear and its open pop-over.</summary>
    public const float Top = 650f;

    /// <summary>Units above the bottom edge the strip keeps free: the purchase cards and a margin.</summary>
    public const float Bottom = 350f;

    public UiRect[] buttons = [];
    public GameObject[] flights = [];
    public UiRect[] controls = [];
    public int[] slots = [];

    private readonly int[] _order = [0, 1, 2, 3, 4, 5];
    private UiRect? _strip;
    private UiImage? _stripImage;

    /// <summary>Whether an interface <paramref name="height"/> units tall holds the six buttons in a column.</summary>
    public static bool Column(float height) => height - Top - Bottom + Gap >= 6 * (ButtonSize + Gap) + 2 * Padding;

    /// <summary>Centre of the button in place <paramref name="place"/> (0 first), as an offset from the interface's top-right corner.</summary>
    public static Vector2 Place(int place, float height)
    {
        var first = new Vector2(-Margin - Padding - ButtonSize / 2, -Top - Padding - ButtonSize / 2);
        if (Column(height)) return first - new Vector2(0, place * (ButtonSize + Gap));
        return new Vector2(first.X - place * (ButtonSize + Gap), -(height - Bottom - Padding - ButtonSize / 2));
    }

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
        var column = Column(height);
        _strip.AnchoredPosition = column ? new Vector2(-Margin, -Top) : new Vector2(-Margin, -(height - Bottom - across));
        _strip.SizeDelta = column ? new Vector2(across, length) : new Vector2(length, across);
    }
}
