/*
 * Tests FileAnalyticsSdk, which writes each event as one JSON line and falls back to memory when
 * the file cannot be used. Create builds it with the shared path, a clock fixed at Now and _log as
 * its message sink, so times can be compared exactly and an unexpected message is noticed. Tests
 * then read the file, InMemory or _log back. A regular file placed where a folder is needed serves
 * as the unwritable path.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Services.Local.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    private const string GameKey = "gk-5f2c9a71e0";
    private const string SecretKey = "sk-0d8b3e44aa17";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly DateTimeOffset Now = new(2025, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The data folder does not exist at first, so the sink has to create it before its first
    /// write.
    /// </summary>
    private string FilePath => _folder.File("data/analytics.jsonl");

    private FileAnalyticsSdk Create(string? path = null) => new(path ?? FilePath, _log.Add, new FixedTime(Now));

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it stays valid on its own.
    /// </summary>
    private static JsonElement[] ReadLines(IEnumerable<string> lines) => lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Every_event_is_one_json_line_with_its_fields()
    {
        using (var sdk = Create())
        {
            sdk.Initialize();
            sdk.NewDesignEvent("track_unlocked", 3);
            sdk.NewProgressionEvent(ProgressionStatus.Start, "Level_Start", "12", 12);
            sdk.NewProgressionEvent(ProgressionStatus.Complete, "Level_Complete", "12", 12);
            sdk.NewProgressionEvent(ProgressionStatus.Fail, "Level_Fail", "7", 7);
            Assert.True(sdk.IsInitialized);
            Assert.True(sdk.WritesToFile);

            // Read while the sink is still open: an event must have reached the file by the time
            // its call returns, and the file must allow other readers.
            var lines = ReadLines(File.ReadAllLines(FilePath));
            Assert.Equal(4, lines.Length);
            foreach (var e in lines)
            {
                Assert.Equal(sdk.SessionId, e.GetProperty("session").GetString());
                var time = DateTimeOffset.Parse(e.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(Now, time);
                // Comparing DateTimeOffset values only compares instants, so a local time with an
                // offset would pass the check above; the suffix requires UTC form.
                Assert.EndsWith("Z", e.GetProperty("time").GetString());
            }

            var design = lines[0];
            Assert.Equal("design", design.GetProperty("kind").GetString());
            Assert.Equal("track_unlocked", design.GetProperty("id").GetString());
            Assert.Equal(3.0, design.GetProperty("value").GetDouble());

            Assert.Equal(
                new (string?, string?, string?, int)[] { ("start", "Level_Start", "12", 12), ("complete", "Level_Complete", "12", 12), ("fail", "Level_Fail", "7", 7) },
                lines.Skip(1).Select(p =>
                {
                    Assert.Equal("progression", p.GetProperty("kind").GetString());
                    return (p.GetProperty("status").GetString(), p.GetProperty("progression01").GetString(),
                        p.GetProperty("progression02").GetString(), p.GetProperty("score").GetInt32());
                }));
        }
        Assert.Empty(_log);
    }

    [Fact]
    public void A_later_run_appends_under_a_new_session()
    {
        string first;
        using (var sdk = Create())
        {
            // Initialize is not called in this test: an event is written without it.
            sdk.NewDesignEvent("a", 1);
            first = sdk.SessionId;
        }
        using (var sdk = Create())
        {
            sdk.NewDesignEvent("b", 2);
            Assert.NotEqual(first, sdk.SessionId);
        }

        var lines = ReadLines(File.ReadAllLines(FilePath));
        // Both events in this order show that the second run appended and did not overwrite.
        Assert.Equal(["a", "b"], lines.Select(l => l.GetProperty("id").GetString()));
        Assert.Equal(first, lines[0].GetProperty("session").GetString());
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity. The ordinary event that follows shows that an odd
    /// value neither breaks its line nor stops the sink.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_value_json_cannot_hold_is_written_as_null(float value)
    {
        using var sdk = Create();
        sdk.NewDesignEvent("odd", value);
        sdk.NewDesignEvent("next", 1.5f);

        var lines = ReadLines(File.ReadAllLines(FilePath));
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("value").ValueKind);
        Assert.Equal(1.5, lines[1].GetProperty("value").GetDouble());
    }

    [Fact]
    public void Keys_never_reach_the_file_the_log_or_the_settings_text()
    {
        var blocked = _folder.File("blocker");
        File.WriteAllText(blocked, "");
        using var sdk = Create();
        // A second sink that cannot write, so the keys are also looked for in the failure message
        // and in the events held in memory.
        using var failing = Create(Path.Combine(blocked, "analytics.jsonl"));
        foreach (var s in new[] { sdk.Settings, failing.Settings })
        {
            s.AddPlatform("Android");
            s.SetGameKey(0, GameKey);
            s.SetSecretKey(0, SecretKey);
        }
        foreach (var s in new IAnalyticsSdk[] { sdk, failing })
        {
            s.Initialize();
            s.NewDesignEvent("machine_unlocked", 2);
            s.NewProgressionEvent(ProgressionStatus.Start, "Level_Start", "1", 1);
        }

        var text = sdk.Settings.ToString();
        Assert.Contains("Android", text);
        // The mask shows that the settings text does mention a key, so the absence of the real
        // ones below means something.
        Assert.Contains("***", text);
        // The one message comes from the failing sink, and its text is searched below as _log[0].
        Assert.Single(_log);
        foreach (var written in new[] { File.ReadAllText(FilePath), text, _log[0], string.Join("\n", failing.InMemory) })
        {
            Assert.DoesNotContain(GameKey, written);
            Assert.DoesNotContain(SecretKey, written);
        }
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void The_file_is_private_to_the_user_even_when_an_older_one_was_not()
    {
        using (var sdk = Create())
        {
            sdk.NewDesignEvent("a", 1);
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(FilePath));
        }
        // Read and write for owner, group and others, octal 666, as a file from a laxer program
        // might have. The next run must narrow it to the owner.
        File.SetUnixFileMode(FilePath, (UnixFileMode)0b110_110_110);

        using (var sdk = Create()) sdk.NewDesignEvent("b", 1);

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(FilePath));
        // Two lines: tightening the mode must not replace the file and lose the earlier event.
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void An_unwritable_path_is_reported_once_and_events_stay_in_memory()
    {
        // A folder that is a file cannot be created, whoever runs the test.
        var blocked = _folder.File("blocker");
        File.WriteAllText(blocked, "");
        using var sdk = Create(Path.Combine(blocked, "analytics.jsonl"));

        sdk.Initialize();
        sdk.NewDesignEvent("a", 1);
        sdk.NewDesignEvent("b", 2);
        sdk.NewProgressionEvent(ProgressionStatus.Complete, "Level_Complete", "3", 3);

        Assert.False(sdk.WritesToFile);
        // Three events fail to reach the file, yet only one message is logged.
        var line = Assert.Single(_log);
        Assert.Contains("analytics", line);
        var kept = ReadLines(sdk.InMemory);
        // A progression event has no id property, so the third entry maps to null; the order of
        // the calls is kept.
        Assert.Equal(["a", "b", null], kept.Select(e => e.TryGetProperty("id", out var id) ? id.GetString() : null));
        Assert.Equal("complete", kept[2].GetProperty("status").GetString());
    }

    [Fact]
    public void Events_after_dispose_are_kept_in_memory()
    {
        // Not in a using statement, because disposal in mid-test is the step under test.
        var sdk = Create();
        sdk.NewDesignEvent("a", 1);
        sdk.Dispose();
        sdk.NewDesignEvent("b", 2);

        Assert.Single(File.ReadAllLines(FilePath));
        // Only 'b' is in memory: an event that reached the file is not kept there as well, and
        // writing after disposal neither throws nor logs.
        Assert.Equal("b", ReadLines(sdk.InMemory).Single().GetProperty("id").GetString());
        Assert.Empty(_log);
    }

    [Fact]
    public void Both_local_sinks_carry_settings()
    {
        // The array is typed by the interface, so the same settings code runs against both sinks;
        // only the file sink is disposed, through a cast.
        IAnalyticsSdk[] sinks = [new RecordingAnalyticsSdk(), Create()];
        foreach (var sink in sinks)
        {
            sink.Settings.SubmitFpsCritical = true;
            sink.Settings.FpsCriticalThreshold = 30;
            Assert.Contains("fpsCriticalThreshold=30", sink.Settings.ToString());
        }
        ((IDisposable)sinks[1]).Dispose();
    }

    /// <summary>
    /// Returns the same instant on each call, so an event's time can be checked for equality rather
    /// than within a tolerance.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
