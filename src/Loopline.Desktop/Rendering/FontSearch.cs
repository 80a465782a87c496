namespace Loopline.Desktop;

/// <summary>
/// The sans faces each desktop keeps in its own font folders, for when fontconfig has no answer,
/// and the DejaVu Sans pair built into the game for when no folder has one.
/// </summary>
internal static class FontSearch
{
    /// <summary>The first candidate on this machine that exists, or null.</summary>
    public static string? Find(bool bold) =>
        Candidates(bold, Current, Environment.GetEnvironmentVariable("WINDIR"), Environment.GetEnvironmentVariable("LOCALAPPDATA"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).FirstOrDefault(File.Exists);

    public enum Platform { Windows, MacOS, Linux }

    private static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>Best first. raylib reads .ttf and .otf only, so collections (.ttc) such as Helvetica are left out.</summary>
    public static IEnumerable<string> Candidates(bool bold, Platform platform, string? windowsDir, string? localAppData, string home)
    {
        switch (platform)
        {
            case Platform.Windows:
                string[] windows = bold
                    ? ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf"]
                    : ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"];
                string[] winDirs =
                [
                    Path.Combine(string.IsNullOrEmpty(windowsDir) ? @"C:\Windows" : windowsDir, "Fonts"),
                    .. string.IsNullOrEmpty(localAppData) ? [] : new[] { Path.Combine(localAppData, "Microsoft", "Windows", "Fonts") },
                ];
                return windows.SelectMany(f => winDirs.Select(d => Path.Combine(d, f)));
            case Platform.MacOS:
                string[] mac = bold
                    ? ["SF-Pro-Text-Bold.otf", "SF-Pro-Display-Bold.otf", "Arial Bold.ttf", "Verdana Bold.ttf", "Tahoma Bold.ttf"]
                    : ["SF-Pro-Text-Regular.otf", "SF-Pro-Display-Regular.otf", "Arial.ttf", "Verdana.ttf", "Tahoma.ttf"];
                string[] macDirs = ["/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
                return mac.SelectMany(f => macDirs.Select(d => Path.Combine(d, f)));
            default:
                string[] linux = bold
                    ? ["dejavu/DejaVuSans-Bold.ttf", "truetype/dejavu/DejaVuSans-Bold.ttf", "TTF/DejaVuSans-Bold.ttf", "dejavu-sans-fonts/DejaVuSans-Bold.ttf",
                       "truetype/liberation/LiberationSans-Bold.ttf", "liberation-sans/LiberationSans-Bold.ttf", "truetype/noto/NotoSans-Bold.ttf"]
                    : ["dejavu/DejaVuSans.ttf", "truetype/dejavu/DejaVuSans.ttf", "TTF/DejaVuSans.ttf", "dejavu-sans-fonts/DejaVuSans.ttf",
                       "truetype/liberation/LiberationSans-Regular.ttf", "liberation-sans/LiberationSans-Regular.ttf", "truetype/noto/NotoSans-Regular.ttf"];
                string[] linuxDirs = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts")];
                return linux.SelectMany(f => linuxDirs.Select(d => Path.Combine(d, f)));
        }
    }

    /// <summary>The built-in DejaVu Sans face as TrueType bytes.</summary>
    public static byte[] Bundled(bool bold)
    {
        var name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        using var stream = typeof(FontSearch).Assembly.GetManifestResourceStream("Loopline.Fonts." + name)
            ?? throw new InvalidOperationException(name + " is not built into the game");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
