using System.Globalization;
using Loopline.Engine;

namespace Loopline.Desktop;

/// <summary>
/// --export-save and --import-save: a consistent copy of the save out to a new file, or a checked file in as the save
/// with the old one kept in the backups. Both hold the data folder's lock, so neither runs beside a game.
/// </summary>
public static class SaveTransfer
{
    /// <summary>The largest file taken as a save; a real one is a few kilobytes.</summary>
    public const long MaxSaveBytes = 64L * 1024 * 1024;

    private const string ImportSuffix = ".import";
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Runs the export or import <paramref name="options"/> ask for; the exit code (0 done, 2 refused, 3 a game runs on the folder).</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        void Report(string line) => error.WriteLine($"{LaunchParser.Program}: {line}");
        int Refuse(string line)
        {
            Report(line);
            return 2;
        }

        var dataDir = Path.GetFullPath(options.DataDir);
        var save = Path.Combine(dataDir, DesktopHost.PreferencesFile);
        if (options.ExportSavePath is { } exportPath)
        {
            var target = Path.GetFullPath(exportPath);
            if (SafeFiles.Stat(target, followLinks: false) != null) return Refuse($"--export-save: '{target}' already exists; the game never overwrites it, pick a new file name");
            if (SafeFiles.Stat(save, followLinks: false) == null) return Refuse($"--export-save: there is no save in '{dataDir}' to export");
            return Locked(dataDir, error, Report, () =>
            {
                using var store = SqlitePreferenceStore.Open(save, Report);
                store.BackupTo(target);
                output.WriteLine($"Exported the save '{save}' to '{target}'.");
                return 0;
            });
        }

        var source = Path.GetFullPath(options.ImportSavePath!);
        switch (SafeFiles.Stat(source, followLinks: true))
        {
            case null:
                return Refuse($"--import-save: '{source}' does not exist");
            case { Kind: not FileKind.Regular }:
                return Refuse($"--import-save: '{source}' is not a regular file");
            case { Size: > MaxSaveBytes }:
                return Refuse($"--import-save: '{source}' is larger than {MaxSaveBytes / (1024 * 1024)} MB, which no save is");
        }
        if (DataFolder.Prepare(dataDir, Report) is { } unusable) return Refuse(unusable);
        return Locked(dataDir, error, Report, () =>
        {
            var incoming = save + ImportSuffix;
            RemoveWithCompanions(incoming);
            try
            {
                Copy(source, incoming);
                // The very checks of a start, on a copy: the player's file is only read, and the save is not touched yet.
                using (var check = SqlitePreferenceStore.Open(incoming))
                {
                    if (check.Snapshot().Count == 0) throw new PreferenceStoreException(source, "it holds no saved progress");
                }
            }
            catch (Exception e) when (e is PreferenceStoreException or PreferenceStoreUnusableException or IOException or UnauthorizedAccessException)
            {
                RemoveWithCompanions(incoming);
                var problem = e switch
                {
                    PreferenceStoreException p => p.Problem,
                    PreferenceStoreUnusableException u => u.Problem,
                    _ => e.Message.TrimEnd('.'),
                };
                return Refuse($"--import-save: '{source}' cannot be imported because {problem}; the save was not changed");
            }

            string? kept = null;
            if (SafeFiles.Stat(save, followLinks: false) != null)
            {
                using var old = SqlitePreferenceStore.OpenOrRecover(save, Report);
                kept = old.Backup($"prefs-before-import-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.db");
            }
            // The old save is closed and whole in its backup; a log left beside it must not be read into the new one.
            foreach (var suffix in Companions) File.Delete(save + suffix);
            File.Move(incoming, save, overwrite: true);
            foreach (var suffix in Companions) File.Delete(incoming + suffix);
            output.WriteLine(kept == null
                ? $"Imported '{source}' as the save in '{dataDir}'."
                : $"Imported '{source}' as the save in '{dataDir}'; the previous save is kept as '{kept}'.");
            return 0;
        });
    }

    private static int Locked(string dataDir, TextWriter error, Action<string> report, Func<int> work)
    {
        try
        {
            using var folderLock = DataFolderLock.TryTake(dataDir);
            if (folderLock == null)
            {
                error.WriteLine($"{LaunchParser.Program}: {DataFolderLock.AlreadyRunning(dataDir)}");
                return DesktopHost.AlreadyRunningExit;
            }
            return work();
        }
        catch (PreferenceStoreLockedException)
        {
            error.WriteLine($"{LaunchParser.Program}: {DataFolderLock.AlreadyRunning(dataDir)}");
            return DesktopHost.AlreadyRunningExit;
        }
        catch (Exception e) when (e is PreferenceStoreException or PreferenceStoreUnusableException)
        {
            report(e.Message.TrimEnd('.'));
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report(e.Message.TrimEnd('.'));
            return 2;
        }
    }

    private static void Copy(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var to = SafeFiles.Open(target, FileMode.CreateNew, FileAccess.Write);
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = from.Read(buffer)) > 0)
        {
            // Checked again while reading: the size given before may have grown.
            total += read;
            if (total > MaxSaveBytes) throw new IOException($"it is larger than {MaxSaveBytes / (1024 * 1024)} MB, which no save is");
            to.Write(buffer, 0, read);
        }
    }

    private static void RemoveWithCompanions(string path)
    {
        File.Delete(path);
        foreach (var suffix in Companions) File.Delete(path + suffix);
    }
}
