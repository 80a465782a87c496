/*
 * Builds the offline overlay as a template that InternetManager instantiates by name when its
 * offline limit is passed. Build makes a stretched root with its own canvas, then a backdrop and a
 * card holding the texts and the retry button. A press runs Reconnect.Retry, which destroys the
 * root, and the whole overlay with it, once InternetManager accepts the retry.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using static Loopline.Engine.Anchor;

namespace Loopline.Game.Services;

/// <summary>The "No Internet" template: a full-screen overlay above everything with a card and a retry button.</summary>
public static class NoInternetOverlay
{
    /// <summary>
    /// Serves as both the template's lookup key and the root's object name; InternetManager
    /// instantiates by this constant.
    /// </summary>
    public const string ResourceName = "No Internet";
    public const int SortOrder = 800;

    public static Template Template() => new(ResourceName, Build);

    private static GameObject Build(World w)
    {
        var root = w.CreateObject(ResourceName, active: false);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        // Sits on the root because Retry destroys the object it is attached to; on the card or
        // button it would leave the backdrop blocking input.
        var reconnect = root.AddComponent<Reconnect>();
        var r = root.Transform;

        // The backdrop catches the pointer so nothing under the overlay can be pressed.
        var backdrop = UiKit.Stretch(w, r, "Backdrop");
        backdrop.AddComponent(new UiImage { Color = new Color(0.03f, 0.05f, 0.09f, 0.82f), RaycastTarget = true });

        var card = UiKit.Image(w, r, "Card", Centre, Vector2.Zero, new Vector2(860, 720), Palette.Card, "panel", corner: 48, raycast: true);
        var c = card.Transform;
        var icon = UiKit.Image(w, c, "Icon", Top, new Vector2(0, -70), new Vector2(150, 150), Color.Html("#E8505B"), "ring");
        UiKit.Text(w, icon.Transform, "Mark", "!", Centre, Vector2.Zero, new Vector2(120, 120), 96, bold: true, color: Color.Html("#E8505B"), outline: false);
        UiKit.Text(w, c, "Title", "No Internet", Top, new Vector2(0, -250), new Vector2(780, 110), 92, bold: true, color: Palette.Ink, outline: false);
        UiKit.Text(w, c, "Message", "Check your connection, then try again.", Top, new Vector2(0, -370), new Vector2(780, 70), 44, color: Palette.Ink, outline: false);
        var retry = UiKit.Button(w, c, "Retry", "Retry", Bottom, new Vector2(0, 60), new Vector2(600, 170), Palette.Active, 76);
        retry.AddListener(reconnect.Retry);
        return root;
    }
}
