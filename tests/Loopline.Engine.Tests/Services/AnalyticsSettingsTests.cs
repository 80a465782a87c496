/*
 * Checks that platforms and their keys stay aligned by index when one is removed.
 */
namespace Loopline.Engine.Tests.Services;

public class AnalyticsSettingsTests
{
    [Fact]
    public void Removing_a_platform_takes_its_keys_and_moves_the_rest_down()
    {
        var s = new AnalyticsSettings();
        s.AddPlatform("Android");
        s.AddPlatform("iOS");
        s.SetGameKey(0, "g0");
        s.SetSecretKey(0, "s0");
        s.SetGameKey(1, "g1");
        s.SetSecretKey(1, "s1");

        s.RemovePlatformAt(0);

        Assert.Equal(["iOS"], s.Platforms);
        Assert.Equal("g1", s.GetGameKey(0));
        Assert.Equal("s1", s.GetSecretKey(0));
        // One platform is left, so index 1 is out of range for keys too, not just for names.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetGameKey(1, "x"));
        s.RemovePlatformAt(0);
        Assert.Empty(s.Platforms);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetSecretKey(0));
    }
}
