using System.Globalization;
using System.Text;

namespace Loopline.Engine;

/// <summary>
/// Settings of the analytics service, held in memory: target platforms with their game and secret keys,
/// and the reporting switches. The keys are secrets: <see cref="ToString"/> masks them and nothing writes them out.
/// </summary>
public sealed class AnalyticsSettings
{
    private readonly List<string> _platforms = new();
    private readonly List<string?> _gameKeys = new();
    private readonly List<string?> _secretKeys = new();

    /// <summary>The target platforms, in order; keys belong to a platform by its index here.</summary>
    public IReadOnlyList<string> Platforms => _platforms;

    /// <summary>Submit the average frame rate.</summary>
    public bool SubmitFpsAverage { get; set; }

    /// <summary>Submit frames that fall below <see cref="FpsCriticalThreshold"/>.</summary>
    public bool SubmitFpsCritical { get; set; }

    /// <summary>Report crashes of the native layer.</summary>
    public bool NativeErrorReporting { get; set; }

    /// <summary>Submit logged errors as events.</summary>
    public bool SubmitErrors { get; set; }

    /// <summary>Info log lines in release builds.</summary>
    public bool InfoLogBuild { get; set; }

    /// <summary>Info log lines while running from the editor or a debug build.</summary>
    public bool InfoLogEditor { get; set; }

    /// <summary>Take the build number from the application's own version instead of a hand-set one.</summary>
    public bool UseAppBuildNumber { get; set; }

    /// <summary>Frame rate below which a frame counts as critical.</summary>
    public int FpsCriticalThreshold { get; set; } = 20;

    /// <summary>Adds a target platform at the end (with no keys yet); returns its index.</summary>
    public int AddPlatform(string platform)
    {
        ArgumentException.ThrowIfNullOrEmpty(platform);
        _platforms.Add(platform);
        _gameKeys.Add(null);
        _secretKeys.Add(null);
        return _platforms.Count - 1;
    }

    /// <summary>Removes the platform at <paramref name="index"/> with its keys; later platforms move down one.</summary>
    public void RemovePlatformAt(int index)
    {
        _platforms.RemoveAt(index);
        _gameKeys.RemoveAt(index);
        _secretKeys.RemoveAt(index);
    }

    /// <summary>Sets the game key of the platform at <paramref name="index"/>.</summary>
    public void SetGameKey(int index, string? key) => _gameKeys[CheckIndex(index)] = key;

    /// <summary>Sets the secret key of the platform at <paramref name="index"/>.</summary>
    public void SetSecretKey(int index, string? key) => _secretKeys[CheckIndex(index)] = key;

    /// <summary>The game key of the platform at <paramref name="index"/>, or null when none was set.</summary>
    public string? GetGameKey(int index) => _gameKeys[CheckIndex(index)];

    /// <summary>The secret key of the platform at <paramref name="index"/>, or null when none was set.</summary>
    public string? GetSecretKey(int index) => _secretKeys[CheckIndex(index)];

    /// <summary>The settings with every key masked, for logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("analytics settings: platforms=[");
        for (var i = 0; i < _platforms.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_platforms[i]).Append(" game key ").Append(Mask(_gameKeys[i])).Append(", secret key ").Append(Mask(_secretKeys[i]));
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"] fpsAverage={SubmitFpsAverage} fpsCritical={SubmitFpsCritical} nativeErrors={NativeErrorReporting} errors={SubmitErrors}");
        sb.Append(CultureInfo.InvariantCulture,
            $" infoLogBuild={InfoLogBuild} infoLogEditor={InfoLogEditor} appBuildNumber={UseAppBuildNumber} fpsCriticalThreshold={FpsCriticalThreshold}");
        return sb.ToString();
    }

    // Says only whether a key is there; not even its length leaves the settings.
    private static string Mask(string? key) => string.IsNullOrEmpty(key) ? "(none)" : "***";

    private int CheckIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _platforms.Count);
        return index;
    }
}
