using System.Numerics;

namespace Loopline.Engine.Tests.Ui;

/// <summary>Builds small interface trees: canvases and placed elements.</summary>
public static class UiFixture
{
    public static GameObject Canvas(this World world, int sortOrder = 0, string name = "canvas")
    {
        var go = world.CreateObject(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>A fixed-size element anchored (and pivoted) at the centre of its parent.</summary>
    public static GameObject Element<T>(this World world, GameObject parent, string name, Vector2 position, Vector2 size, bool raycast = true)
        where T : UiGraphic, new()
    {
        var go = world.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        go.AddComponent(new T { RaycastTarget = raycast });
        return go;
    }

    public static GameObject Image(this World world, GameObject parent, string name, Vector2 position, Vector2 size) =>
        world.Element<UiImage>(parent, name, position, size);

    /// <summary>Screen centre of the reference layout.</summary>
    public static readonly Vector2 Centre = new(UiSystem.ReferenceWidth / 2, UiSystem.ReferenceHeight / 2);
}
