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
            if (ex.Message != DesktopOptions.USAGE) Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        return new DesktopHost(options).Run();
    }
}
