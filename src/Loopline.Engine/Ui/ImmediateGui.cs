namespace Loopline.Engine;

/// <summary>Placeholder; filled in with the immediate-mode window.</summary>
public sealed class ImmediateGui
{
}
