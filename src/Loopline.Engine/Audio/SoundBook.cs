namespace Loopline.Engine;

/// <summary>
/// The sounds a game makes, as recipes by clip name. A host synthesises them and plays <see cref="Fallback"/>
/// for a name the book does not hold.
/// </summary>
public sealed class SoundBook
{
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);

    public SoundBook(string fallback, SoundRecipe fallbackRecipe)
    {
        Fallback = fallback;
        Register(fallback, fallbackRecipe);
    }

    public string Fallback { get; }

    public IEnumerable<string> Names => _recipes.Keys;

    /// <summary>Adds the recipe for <paramref name="name"/>; a name is made one way only.</summary>
    public void Register(string name, SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (!_recipes.TryAdd(name, recipe)) throw new ArgumentException($"sound '{name}' is already registered", nameof(name));
    }

    public bool Contains(string name) => _recipes.ContainsKey(name);

    /// <summary>The recipe for <paramref name="name"/>, or the fallback's.</summary>
    public SoundRecipe Get(string name) => _recipes.TryGetValue(name, out var recipe) ? recipe : _recipes[Fallback];

    /// <summary>The samples for <paramref name="name"/>, or the fallback's.</summary>
    public short[] Render(string name) => SoundSynth.Render(Get(name));
}
