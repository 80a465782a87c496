/*
 * Builds the objects that a World creates from a template: the pay-out pop-up, the tap ring, the
 * container cars and the scenery of each level. Each public method only returns a Template; its
 * lambda does the work later, when it is handed a World, and returns the root object it has made.
 * Those roots are created inactive, with components attached and wired to each other before the
 * root is returned. Models are put together from ModelKit primitives in the root's local space.
 * Level also scatters props through Prop, and the two share one seeded random generator, so the
 * order of their draws is part of the layout.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Economy;
using Loopline.Game.Effects;
using Loopline.Game.Track;

namespace Loopline.Game.Scenes;

/// <summary>The templates the pools copy and the level scenery templates.</summary>
public static class GameTemplates
{
    public static Template PopUp() => new("popuptext", w =>
    {
        var go = w.CreateObject("popuptext", active: false);
        // Scales the sprite and text together: the 6 by 2.8 pill comes out at about 1.08 by 0.5
        // units, the 2.4 text at about 0.43.
        go.Transform.LocalScale = new Vector3(0.18f);
        // Small enough that two side by side fit over one car's length: the train stays readable under its pay-outs.
        var sprite = go.AddComponent(new SpriteRenderer { Sprite = new Sprite("pill"), Size = new Vector2(6f, 2.8f), Color = Color.Html("#FFF600") });
        var text = go.AddComponent(new WorldText { Text = "0$", Height = 2.4f, Color = Color.White });
        go.AddComponent(new PopUpText { text = text, sprite = sprite });
        return go;
    }, activeByDefault: false);

    public static Template Click() => new("click", w =>
    {
        var go = w.CreateObject("click", active: false);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        // With RaycastTarget off the ring doesn't take the pointer presses meant for what lies
        // under it.
        go.AddComponent(new UiImage { Sprite = new Sprite("ring"), Color = new Color(1, 1, 1, 0.85f), RaycastTarget = false });
        go.AddComponent(new TouchEffect { scaleValue = 1f, speed = 0.22f });
        return go;
    }, activeByDefault: false);

    /// <summary>
    /// Levels count from 1: the enum value is level - 1, and the studs on the lid are counted from
    /// level itself.
    /// </summary>
    public static Template Container(int level, ContainerContent c) => new("container" + level.ToString(CultureInfo.InvariantCulture) + "x", w =>
    {
        var go = w.CreateObject("container" + level.ToString(CultureInfo.InvariantCulture) + "x", active: false);
        go.Tag = "container";
        var colour = Color.Html(c.Color);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 1.3f), Center = new Vector3(0, 0.45f, 0) });
        // Just above the sleepers, under the wheels.
        go.AddComponent(new BlobShadow { Radius = new Vector2(0.62f, 0.85f), Offset = new Vector3(0, -0.1f, 0) });
        go.AddComponent(new Container
        {
            powerAmount = c.Power,
            containerLevel = (Container.ContainerLevel)(level - 1),
            color = new Gradient(colour, colour.WithAlpha(0f)),
        });
        var t = go.Transform;
        ModelKit.Box(w, t, "Chassis", new Vector3(0, 0.12f, 0), new Vector3(0.95f, 0.14f, 1.35f), Color.Html("#3A3F4A"));
        ModelKit.Box(w, t, "Body", new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.72f, 1.2f), colour);
        ModelKit.Box(w, t, "Lid", new Vector3(0, 0.95f, 0), new Vector3(0.96f, 0.1f, 1.26f), ModelKit.Shade(colour, 0.75f));
        // A little wider and longer than the body (0.93 against 0.9), so the band stands out by
        // 0.015 on each side instead of sharing the body's faces.
        ModelKit.Box(w, t, "Band", new Vector3(0, 0.55f, 0), new Vector3(0.93f, 0.14f, 1.23f), ModelKit.Shade(colour, 1.25f));
        // A level mark: one stud per level on the lid.
        for (var i = 0; i < level; i++)
        {
            // Centres the row of studs on the lid. Level 3 gives -0.14, 0 and 0.14; level 1 gives
            // a single stud at 0.
            var x = (i - (level - 1) * 0.5f) * 0.14f;
            ModelKit.Shape(w, t, "Stud", ShapeKind.Sphere, new Vector3(x, 1.02f, 0), new Vector3(0.1f), Color.White);
        }
        // Each pair of wheels is one cylinder, 1.05 long, turned 90 degrees about Z to lie across
        // the car. The chassis is 0.95 wide, so 0.05 shows on each side.
        foreach (var z in new[] { -0.42f, 0.42f })
            ModelKit.Shape(w, t, "Wheels", ShapeKind.Cylinder, new Vector3(0, 0.08f, z), new Vector3(0.2f, 1.05f, 0.2f), Color.Html("#22252B"), new Vector3(0, 0, 90));
        return go;
    }, activeByDefault: false);

    /// <summary>The scenery of a level: ground, props and the sky colour.</summary>
    public static Template Level(int index, LevelContent level) => new("Levels/Level" + index.ToString(CultureInfo.InvariantCulture), w =>
    {
        var go = w.CreateObject("Level_" + level.Name, active: false);
        go.AddComponent(new LevelScenery { sky = Color.Html(level.Sky), levelName = level.Name });
        var t = go.Transform;
        var ground = Color.Html(level.Ground);
        var accent = Color.Html(level.Accent);
        // The centre at -1.4 and a height of 1 put the top at -0.9, the height the props are
        // placed at; change them together.
        ModelKit.Shape(w, t, "Ground", ShapeKind.Cylinder, new Vector3(0, -1.4f, 0), new Vector3(90, 1f, 90), ground);
        // The plaza's top is at -0.83, just above the ground, and TrackBuilder lays the core's
        // shadow at -0.82 to match.
        ModelKit.Shape(w, t, "Plaza", ShapeKind.Cylinder, new Vector3(0, -0.88f, 0), new Vector3(17, 0.1f, 17), ModelKit.Shade(ground, 0.9f));
        // The seed comes from the index, so a level gets the same scenery each time it is built.
        // Adding, removing or reordering a draw below moves the props that follow.
        var rnd = new Random(1000 + index);
        for (var i = 0; i < 26; i++)
        {
            // Keep the front of the tower clear so the train stays in view.
            var angle = rnd.NextDouble() * Math.PI * 2;
            var dist = 13 + rnd.NextDouble() * 26;
            var pos = new Vector3((float)(Math.Sin(angle) * dist), -0.9f, (float)(Math.Cos(angle) * dist));
            // A prop at X 5, Z -20 keeps its X and gets a new Z between 8 and 28. Only moved props
            // use this extra draw.
            if (pos.Z < -6 && MathF.Abs(pos.X) < 14) pos.Z = 8 + (float)rnd.NextDouble() * 20;
            var s = 0.8f + (float)rnd.NextDouble() * 0.9f;
            Prop(w, t, level.Props, pos, s, accent, rnd);
        }
        return go;
    });

    /// <summary>
    /// Builds one prop standing on pos. Offsets and sizes are all multiplied by s, so parts keep
    /// touching at any scale: a pine's trunk ends at 1.0 * s, where its crown begins.
    /// </summary>
    private static void Prop(World w, Transform parent, string kind, Vector3 pos, float s, Color accent, Random rnd)
    {
        var p = w.CreateObject(kind, parent);
        p.Transform.LocalPosition = pos;
        var t = p.Transform;
        var trunk = Color.Html("#8B5A2B");
        switch (kind)
        {
            case "cacti":
                ModelKit.Shape(w, t, "Stem", ShapeKind.Cylinder, new Vector3(0, 1.4f * s, 0), new Vector3(0.6f * s, 2.8f * s, 0.6f * s), accent);
                ModelKit.Shape(w, t, "Arm", ShapeKind.Cylinder, new Vector3(0.5f * s, 1.6f * s, 0), new Vector3(0.4f * s, 1.2f * s, 0.4f * s), ModelKit.Shade(accent, 1.1f));
                break;
            case "pines":
                ModelKit.Shape(w, t, "Trunk", ShapeKind.Cylinder, new Vector3(0, 0.5f * s, 0), new Vector3(0.35f * s, 1f * s, 0.35f * s), trunk);
                ModelKit.Shape(w, t, "Crown", ShapeKind.Cone, new Vector3(0, 2.6f * s, 0), new Vector3(2.2f * s, 3.2f * s, 2.2f * s), accent);
                ModelKit.Shape(w, t, "Snow", ShapeKind.Cone, new Vector3(0, 3.85f * s, 0), new Vector3(1f * s, 1.3f * s, 1f * s), Color.White);
                break;
            // Any kind other than the two above becomes a round tree, so an unknown name in the
            // content doesn't fail. This branch also draws from rnd for the crown's shade, so the
            // same index lays out differently with round trees than with pines.
            default:
                ModelKit.Shape(w, t, "Trunk", ShapeKind.Cylinder, new Vector3(0, 0.7f * s, 0), new Vector3(0.4f * s, 1.4f * s, 0.4f * s), trunk);
                ModelKit.Shape(w, t, "Crown", ShapeKind.Sphere, new Vector3(0, 2.1f * s, 0), new Vector3(2.2f * s), rnd.Next(2) == 0 ? accent : ModelKit.Shade(accent, 1.25f));
                break;
        }
    }
}
