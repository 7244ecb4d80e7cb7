namespace Vexlume.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }
        // One game per player: a link meant for the running one goes there.
        if (options.Link != null && options.Game.LevelKey == null && DesktopLinks.HandOff(DesktopLinks.SocketPath(), options.Link)) return 0;
        return new DesktopHost(options).Run();
    }
}
