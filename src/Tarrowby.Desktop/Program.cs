namespace Tarrowby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window arrives with the platform work; see README.
        Console.WriteLine("Tarrowby " + Tarrowby.Platform.AppInfo.Version);
        return 0;
    }
}
