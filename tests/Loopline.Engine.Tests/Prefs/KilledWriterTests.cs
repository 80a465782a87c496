/*
 * Starts a separate writer process on a fresh database, kills it while it is still counting, and
 * checks that the store then opens with the last value the writer announced. The writer's standard
 * output carries one number per line, and that is the test's only knowledge of its progress. Both
 * write modes must pass the same check.
 */
using System.Diagnostics;
using System.Globalization;

namespace Loopline.Engine.Tests.Prefs;

public sealed class KilledWriterTests : IDisposable
{
    private const int ValuesBeforeKill = 300;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("durable")]
    [InlineData("relaxed")]
    public async Task A_writer_killed_mid_stream_leaves_its_last_committed_value(string writes)
    {
        var dbPath = _folder.File("prefs.db");
        var writer = Path.Combine(AppContext.BaseDirectory, "prefs-writer", "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing; build the test project.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { writer, dbPath, writes },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        // Read in the background from the start, so a child that writes many errors cannot block
        // on a full pipe.
        var errors = child.StandardError.ReadToEndAsync(timeout.Token);

        var printed = 0;
        try
        {
            for (var n = 0; n < ValuesBeforeKill; n++)
            {
                var line = await child.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new Xunit.Sdk.XunitException($"The writer stopped after {n} values: {await errors}");
                printed = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // In the finally, so the child also dies when a read fails or times out.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(timeout.Token);
        }

        // Values printed between the last read and the kill count too; a trailing partial line does not.
        var rest = await child.StandardOutput.ReadToEndAsync(timeout.Token);
        // With "301\n302\n30" this keeps 301 and 302; with no newline the index is -1 and the
        // slice is empty.
        var complete = rest[..(rest.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (complete.Length > 0) printed = int.Parse(complete[^1], CultureInfo.InvariantCulture);

        using var store = SqlitePreferenceStore.Open(dbPath);
        // The kill can land after a commit but before its line is printed: with 412 printed last,
        // 412 or 413 is right.
        Assert.InRange(store.GetInt("counter"), printed, printed + 1);
    }
}
