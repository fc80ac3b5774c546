using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Store;

/// <summary>Entries of the child processes of the store tests (see <see cref="TestChild"/>).</summary>
internal static class StoreChildren
{
    /// <summary>Writes N integer and N text keys into the store in DIR, says "written" once they are on disk, and waits to be killed.</summary>
    public static void Writer(string[] args)
    {
        string dir = args[0];
        int n = int.Parse(args[1]);
        var store = SqliteSettingsStore.Open(dir);
        for (int i = 0; i < n; i++)
        {
            store.SetInt("count-" + i, i * 7);
            store.SetString("text-" + i, "value " + i);
        }
        bool saved = store.Flush(TimeSpan.FromSeconds(30));
        Console.Out.WriteLine(saved && store.Problem == StoreProblem.None ? "written" : "not saved: " + store.Problem);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>Starts the app's services on the data folder DIR, saves KEY=VALUE, says "ready" and waits to be killed.</summary>
    public static void FolderHolder(string[] args)
    {
        using var services = AppServices.Start(new[] { "--data-dir", args[0] }, logToConsole: false);
        Prefs.SetString(args[1], args[2]);
        var saved = ((SqliteSettingsStore)services.Store).Flush(TimeSpan.FromSeconds(30));
        Console.Out.WriteLine(saved ? "ready" : "not saved");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
