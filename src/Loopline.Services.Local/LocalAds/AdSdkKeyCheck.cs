namespace Loopline.Services.Local;

/// <summary>Checks the shape of an ad network key. Its messages never quote the key.</summary>
internal static class AdSdkKeyCheck
{
    public const int Length = 86;

    /// <summary>What is wrong with <paramref name="key"/>, or null when it has the issued shape.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "No ad network key set.";
        if (key.Length != Length) return $"The ad network key has {key.Length} characters; {Length} are expected.";
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
                return "The ad network key may only hold letters, digits, '-' and '_'.";
        return null;
    }
}
