using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>A pill at the top of the screen for as long as the save cannot be written; the game plays on in memory meanwhile.</summary>
public sealed class SaveProblemNotice : Component, IUpdatable
{
    private const float LineHeight = 46f;

    private string? _shown;
    private GameObject? _pill;

    /// <summary>The sentence the pill shows for a store's save problem.</summary>
    public static string Sentence(string problem) =>
        $"Progress cannot be saved right now because {problem}; the game keeps playing and tries again.";

    /// <summary>Builds the notice under <paramref name="canvas"/>; it stays hidden while saving works.</summary>
    public static SaveProblemNotice Build(World w, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(canvas);
        return UiKit.Element(w, canvas, "SaveProblemNotice", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero).AddComponent<SaveProblemNotice>();
    }

    /// <summary>The pill while it shows, for tests.</summary>
    public GameObject? Pill => _pill is { ActiveSelf: true } ? _pill : null;

    public void Update()
    {
        var problem = World.Prefs.SaveProblem;
        if (problem == _shown) return;
        _shown = problem;
        if (_pill != null) World.Destroy(_pill);
        _pill = problem == null ? null : BuildPill(Sentence(problem));
    }

    private GameObject BuildPill(string sentence)
    {
        var lines = StartupNotice.Wrap(sentence);
        var height = lines.Count * LineHeight + 50f;
        // Below where the start notice shows, so both can be read at once.
        var pill = UiKit.Image(World, Transform, "Pill", new Vector2(0.5f, 0.5f), new Vector2(0, -420 - height / 2), new Vector2(1000, height), Palette.Panel, corner: 36);
        for (var i = 0; i < lines.Count; i++)
        {
            var y = height / 2 - 25f - LineHeight * (i + 0.5f);
            UiKit.Text(World, pill.Transform, "Line", lines[i], new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(940, LineHeight), 34);
        }
        return pill.GameObject;
    }
}
