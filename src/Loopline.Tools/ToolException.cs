namespace Loopline.Tools;

/// <summary>A bad command line or input file; the message is the one line shown to the user.</summary>
internal sealed class ToolException(string message) : Exception(message);
