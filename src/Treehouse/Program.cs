namespace Treehouse;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return CommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
    }
}
