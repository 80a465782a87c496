namespace Loopline.Engine;

/// <summary>Named resources: object templates and text files.</summary>
public sealed class ResourceLibrary(World world)
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string?>> _texts = new(StringComparer.Ordinal);

    public void AddTemplate(Template template) => _templates[template.Name] = template;

    public Template? GetTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>Instantiates the named template at the root; null when there is no such resource.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        var t = GetTemplate(name);
        return t == null ? null : world.Instantiate(t, parent);
    }

    public void AddText(string name, string text) => _texts[name] = () => text;

    /// <summary>A text read lazily (for example from a file shipped next to the game).</summary>
    public void AddText(string name, Func<string?> load) => _texts[name] = load;

    /// <summary>The text, or null when the resource is missing or cannot be read.</summary>
    public string? LoadText(string name) => _texts.TryGetValue(name, out var load) ? load() : null;
}
