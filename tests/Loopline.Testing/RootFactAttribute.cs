using Xunit;

namespace Loopline.Testing;

/// <summary>A fact that needs root on Linux (mounting a small disk, making a file immutable); skipped elsewhere.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) Skip = "needs root on Linux";
    }
}
