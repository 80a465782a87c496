using System.Text.Json.Serialization;

namespace Loopline.Game.Services;

/// <summary>The configuration file's root: one record of service identifiers per platform. Fields of other platforms' tools are ignored.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Skip)]
public sealed class GameIDs
{
    public List<IDs> id { get; set; } = new();
}

/// <summary>One platform's service identifiers. Every field is text; a missing one reads as empty.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Skip)]
public sealed class IDs
{
    public string? platform { get; set; }
    public string? gameName { get; set; }
    public string? bundleId { get; set; }
    public string? adNetworkAppId { get; set; }
    public string? appOpenAdId { get; set; }
    public string? bannerAdId { get; set; }
    public string? mrecAdId { get; set; }
    public string? interstitialAdId { get; set; }
    public string? rewardedVideoAdId { get; set; }
    public string? socialAppId { get; set; }
    public string? analyticsGameKey { get; set; }
    public string? analyticsSecretKey { get; set; }
    public string? attributionAppName { get; set; }
    public string? attributionAppToken { get; set; }
}

[JsonSerializable(typeof(GameIDs))]
internal sealed partial class GameIdsJson : JsonSerializerContext;
