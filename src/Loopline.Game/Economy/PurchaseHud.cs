using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Economy;

/// <summary>The visible parts of one purchase button, built before its behaviour is attached.</summary>
internal sealed record PurchaseButtonParts(GameObject Root, UiButton Button, UiImage Image, UiText Price, UiText Reward, GameObject VideoBadge, GameObject AdReward, PurchaseType Type);

/// <summary>The four purchase cards along the bottom of the in-game panel.</summary>
internal static class PurchaseHud
{

    public static List<PurchaseButtonParts> Build(World w, Hud hud)
    {
        var g = hud.InGame.Transform;
        return
        [
            // The object keeps its name; the player reads "Wagon", the one name the game uses for what it buys.
            Card(w, g, 0, "Add", "icon_truck", PurchaseType.Truck, "Wagon"),
            Card(w, g, 1, "Track", "icon_track", PurchaseType.Track),
            Card(w, g, 2, "Machine", "icon_machine", PurchaseType.GarbageMachine),
            // Last, so the gap it leaves while no merge is possible sits at the edge.
            Card(w, g, 3, "Merge", "icon_merge", PurchaseType.Merge),
        ];
    }

    private static PurchaseButtonParts Card(World w, Transform parent, int slot, string name, string icon, PurchaseType type, string? caption = null)
    {
        const float width = 240f, gap = 24f;
        var x = gap + slot * (width + gap) + width / 2 - 540f;
        var card = UiKit.Image(w, parent, "Btn_" + name, Bottom, new Vector2(x, 180), new Vector2(width, 300), Color.White, corner: 36, raycast: true);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        card.Sprite = Hud.InactiveSprite;
        var button = card.GameObject.AddComponent<UiButton>();
        var t = card.Transform;
        UiKit.Image(w, t, "Icon", Top, new Vector2(0, -20), new Vector2(104, 104), Color.White, icon);
        UiKit.Text(w, t, "Name", caption ?? name, Top, new Vector2(0, -134), new Vector2(220, 44), 34, bold: true);
        var price = UiKit.Text(w, t, "Price", "0$", Bottom, new Vector2(0, 62), new Vector2(224, 56), 46, bold: true);
        var reward = UiKit.Text(w, t, "Reward", "+1", Bottom, new Vector2(0, 16), new Vector2(200, 40), 32);
        // The badge is its own button: it asks for the upgrade as a video gift.
        var video = UiKit.Image(w, t, "VideoBadge", TopRight, new Vector2(-36, -36), new Vector2(56, 56), Color.Html("#7B5CFF"), "video", corner: 28, raycast: true).GameObject;
        video.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        video.AddComponent<UiButton>();
        var adReward = UiKit.Image(w, t, "AdReward", TopLeft, new Vector2(36, -36), new Vector2(56, 56), Color.Html("#FFB100"), "star", corner: 28).GameObject;
        adReward.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        adReward.SetActive(false);
        return new PurchaseButtonParts(card.GameObject, button, card, price, reward, video, adReward, type);
    }
}
