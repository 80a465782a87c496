using Xunit;

namespace Loopline.Testing;

/// <summary>A theory about Unix files (modes, links); skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix files only";
    }
}
