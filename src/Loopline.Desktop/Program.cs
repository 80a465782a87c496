/*
 * Passes the command line to GameLaunch.Run and returns its result as the process's exit code.
 */
namespace Loopline.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameLaunch.Run(args);
}
