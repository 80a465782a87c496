using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;

namespace Loopline.Game.Feedback;

/// <summary>
/// The first-run guidance over the in-game panel (a hand at the add button, then the tap-tap hint), and the
/// pointer hand for recording videos. Nothing here catches the pointer: the taps it asks for must reach the game.
/// </summary>
internal static class OnboardingHud
{
    /// <summary>Above the game's panels, below the debug console and the ad overlays.</summary>
    public const int CreativesSortOrder = 940;

    public static Onboarding Build(World w, Hud hud, UiRect addCard, UiButton addButton)
    {
        var overlay = UiKit.Stretch(w, hud.InGame.Transform, "OnBoardingPanel");
        var hand = AddButtonHand(w, overlay.Transform, addCard);
        var tapTap = TapTapHint(w, overlay.Transform);

        var onboarding = w.CreateObject("Onboarding").AddComponent(new Onboarding
        {
            onBoardingPanel = overlay, addContainerHand = hand, tapTap = tapTap,
        });
        addButton.AddListener(onboarding.OnClickAddButton);
        // The hand has done its job once the add button was pressed.
        addButton.AddListener(() => hand.SetActive(false));
        // Out of sight under any open card; on a stand-in object, since the overlay itself is what goes.
        w.CreateObject("GuidanceUnderPanels").AddComponent(new HideUnderPanels { target = overlay });

        BuildCreativesHand(w);
        return onboarding;
    }

    // Points down at the top of the add button, wherever the layout puts it.
    private static GameObject AddButtonHand(World w, Transform overlay, UiRect card)
    {
        var top = card.AnchoredPosition + new Vector2(card.SizeDelta.X * (0.5f - card.Pivot.X), card.SizeDelta.Y * (1f - card.Pivot.Y));
        var hand = UiKit.Image(w, overlay, "AddContainerHand", card.AnchorMin, top + new Vector2(30, 6), new Vector2(150, 170), Color.White, "hand_down");
        hand.Rect.AnchorMax = card.AnchorMax;
        hand.Rect.Pivot = new Vector2(0.42f, 0f);
        hand.GameObject.AddComponent(new HandBob { amplitude = 16f, period = 1.1f });
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    private static GameObject TapTapHint(World w, Transform overlay)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // In the open sky under the top bar, not on the tower: the taps it asks for land anywhere free.
        var hint = UiKit.Element(w, overlay, "TapTap", new Vector2(0.5f, 1f), new Vector2(-60, -300), new Vector2(640, 400), active: false);
        hint.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        var t = hint.Transform;
        UiKit.Image(w, t, "Ripple", centre, new Vector2(0, 50), new Vector2(200, 200), Palette.Cash, "tap_hint");
        var hand = UiKit.Image(w, t, "Hand", centre, new Vector2(0, 50), new Vector2(130, 150), Color.White, "hand_up");
        hand.Rect.Pivot = new Vector2(0.42f, 1f);
        hand.GameObject.AddComponent(new HandBob { amplitude = 14f, period = 0.35f });
        UiKit.Text(w, t, "Caption", "Tap tap tap!", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(640, 80), 64, bold: true, color: Palette.Cash);
        return hint;
    }

    // Hidden in normal play; with the logs on, H shows it for recording.
    private static void BuildCreativesHand(World w)
    {
        var canvas = w.CreateObject("CreativesCanvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent(new Canvas { SortOrder = CreativesSortOrder });
        var hand = UiKit.Image(w, canvas.Transform, "CreativesHand", Vector2.Zero, Vector2.Zero, new Vector2(170, 190), Color.White, "hand_up");
        hand.Rect.Pivot = new Vector2(0.42f, 1f);
        hand.GameObject.AddComponent<CreativesHand>();
        hand.GameObject.SetActive(false);
    }
}
