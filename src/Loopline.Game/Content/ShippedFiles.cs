using System.Reflection;

namespace Loopline.Game.Content;

/// <summary>The files the game reads at start, built into the assembly so one copied file is a whole game.</summary>
public static class ShippedFiles
{
    public const string GameIds = "GameIdsFile.json";

    /// <summary>The text of a shipped file by its name in Content/.</summary>
    public static string Text(string name)
    {
        using var stream = typeof(ShippedFiles).Assembly.GetManifestResourceStream("Loopline.Content." + name)
            ?? throw new InvalidOperationException($"{name} is not built into {typeof(ShippedFiles).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
