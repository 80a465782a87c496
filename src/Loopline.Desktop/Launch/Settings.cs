using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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

    private static readonly JsonTypeInfo<SettingsFields> Info = StrictJson.TypeInfo<SettingsFields>(SettingsJson.Default);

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
            report($"settings file '{path}': {problem}; starting with the default settings");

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

    // Null with a null problem when there is no file; null with the problem when it cannot be used.
    private static SettingsFields? ReadFile(string path, out string? problem)
    {
        problem = null;
        try
        {
            // The file lives in the data folder, where a link could lead anywhere.
            if (StrictJson.ReadFile(path, followLinks: false) is not { } text) return null;
            var fields = StrictJson.Read(text, path, Info);
            return fields.AdSdkKey == "" ? fields with { AdSdkKey = null } : fields;
        }
        catch (JsonFileException e)
        {
            problem = e.Detail;
            return null;
        }
    }
}

/// <summary><c>settings.json</c> as written: every field optional.</summary>
internal sealed record SettingsFields
{
    public bool? EnableLogs { get; set; }

    [JsonConverter(typeof(AdFillText))]
    public AdFill? AdFill { get; set; }

    public string? AdSdkKey { get; set; }
}

/// <summary>"always", "never", "flaky" or "noinit" in any case; anything else is named as such.</summary>
internal sealed class AdFillText : JsonConverter<AdFill?>
{
    public override AdFill? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && Settings.TryParseAdFill(reader.GetString()!, out var fill)
            ? fill
            : throw new JsonException("must be \"always\", \"never\", \"flaky\" or \"noinit\"");

    public override void Write(Utf8JsonWriter writer, AdFill? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value?.ToString().ToLowerInvariant());
}

[JsonSerializable(typeof(SettingsFields))]
internal sealed partial class SettingsJson : JsonSerializerContext;
