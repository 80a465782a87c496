using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// The services' settings: <c>settings.json</c> in the data folder, then the environment for the ad SDK key,
/// then the flags. A bad file or key is reported in one line and left out; it never stops the game.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    public const string KeyVariable = "LOOPLINE_AD_SDK_KEY";
    public const int KeyLength = 86;

    private const string EnableLogsField = "enableLogs";
    private const string AdFillField = "adFill";
    private const string AdSdkKeyField = "adSdkKey";

    /// <summary>Reads the file and the environment and lays the flags over them; problems go to <paramref name="report"/>.</summary>
    public static ServiceSettings Resolve(LaunchOptions options, Func<string, string?> environment, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(report);
        var settings = new ServiceSettings { DataDir = options.DataDir };
        var path = Path.Combine(options.DataDir, FileName);
        string? fileKey = null;
        var file = ReadFile(path, out var problem);
        if (file != null)
        {
            settings.EnableLogs = file.EnableLogs ?? settings.EnableLogs;
            settings.AdFill = file.AdFill ?? settings.AdFill;
            fileKey = file.AdSdkKey;
        }
        else if (problem != null)
            report($"settings file '{path}' {problem}; starting with the default settings");

        // The environment wins for the key; each key of the wrong form is reported by where it came from, never shown.
        var envKey = environment(KeyVariable);
        if (string.IsNullOrEmpty(envKey)) envKey = null;
        if (envKey != null && !IsKeyForm(envKey))
        {
            report($"the ad SDK key in the environment variable {KeyVariable} is not of the right form ({KeyLength} letters, digits, '-' or '_'); not used");
            envKey = null;
        }
        if (fileKey != null && !IsKeyForm(fileKey))
        {
            report($"the ad SDK key in the settings file '{path}' is not of the right form ({KeyLength} letters, digits, '-' or '_'); not used");
            fileKey = null;
        }
        // Nothing configured: the key the build ships for the local ad network, so videos work out of the box.
        // A key given but of the wrong form stays unused, and the network then never comes up.
        var configured = !string.IsNullOrEmpty(environment(KeyVariable)) || file?.AdSdkKey != null;
        settings.AdSdkKey = envKey ?? fileKey ?? (configured ? null : ShippedKey());

        if (options.Logs) settings.EnableLogs = true;
        if (options.AdFill is { } fill) settings.AdFill = fill;
        settings.Offline = options.Offline;
        return settings;
    }

    /// <summary>The stand-in key built into the game for the local ad network.</summary>
    public static string ShippedKey()
    {
        using var stream = typeof(Settings).Assembly.GetManifestResourceStream("Loopline.LocalAdNetwork.key")
            ?? throw new InvalidOperationException("the local ad network's key is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Trim();
    }

    /// <summary>Whether <paramref name="key"/> has the ad SDK key's form: exactly 86 letters, digits, hyphens and underscores.</summary>
    public static bool IsKeyForm(string key)
    {
        if (key.Length != KeyLength) return false;
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>Reads "always", "never", "flaky" or "noinit" (any case).</summary>
    public static bool TryParseAdFill(string text, out AdFill fill)
    {
        foreach (var candidate in Enum.GetValues<AdFill>())
            if (string.Equals(text, candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                fill = candidate;
                return true;
            }
        fill = default;
        return false;
    }

    private sealed record FileSettings(bool? EnableLogs, AdFill? AdFill, string? AdSdkKey);

    // Null with a null problem when there is no file; null with the problem when it cannot be used.
    private static FileSettings? ReadFile(string path, out string? problem)
    {
        var doc = JsonObjectFile.Read(path, out problem);
        if (doc == null) return null;
        using (doc)
        {
            bool? logs = null;
            AdFill? fill = null;
            string? key = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(field.Name))
                {
                    problem = $"has the field '{field.Name}' twice";
                    return null;
                }
                var value = field.Value;
                switch (field.Name)
                {
                    case EnableLogsField when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        logs = value.GetBoolean();
                        break;
                    case EnableLogsField:
                        problem = $"has '{EnableLogsField}' that is not true or false";
                        return null;
                    case AdFillField when value.ValueKind == JsonValueKind.String && TryParseAdFill(value.GetString()!, out var f):
                        fill = f;
                        break;
                    case AdFillField:
                        problem = $"has '{AdFillField}' that is not \"always\", \"never\", \"flaky\" or \"noinit\"";
                        return null;
                    case AdSdkKeyField when value.ValueKind == JsonValueKind.String:
                        key = value.GetString();
                        if (key == "") key = null;
                        break;
                    case AdSdkKeyField:
                        problem = $"has '{AdSdkKeyField}' that is not a string";
                        return null;
                    default:
                        problem = $"has the unknown field '{field.Name}' (known: {EnableLogsField}, {AdFillField}, {AdSdkKeyField})";
                        return null;
                }
            }
            return new FileSettings(logs, fill, key);
        }
    }
}
