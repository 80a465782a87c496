namespace Loopline.Engine;

/// <summary>Draws one named picture into <paramref name="area"/>, coloured by <paramref name="tint"/>.</summary>
public delegate void SpritePainter(ISpriteCanvas canvas, Rect area, Color tint);

/// <summary>
/// The pictures a game draws from shapes, by <see cref="Sprite.Name"/>. The game fills it; a host draws
/// a name with its painter and a plain rounded box in the sprite's tint where a name has none.
/// </summary>
public sealed class SpriteBook
{
    private readonly Dictionary<string, SpritePainter> _painters = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _painters.Keys;

    /// <summary>Adds the painter for <paramref name="name"/>; a name is painted one way only.</summary>
    public void Register(string name, SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!_painters.TryAdd(name, painter)) throw new ArgumentException($"sprite '{name}' is already registered", nameof(name));
    }

    public bool Contains(string name) => _painters.ContainsKey(name);

    public bool TryGet(string name, out SpritePainter painter) => _painters.TryGetValue(name, out painter!);
}
