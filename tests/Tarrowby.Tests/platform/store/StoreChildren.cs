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

    /// <summary>
    /// The main screen on the data folder DIR (assets from ASSETS) with the first note being typed and its edit
    /// not ended; says "typing" and steps frames until a stop signal ends its loop, then ends the edit and its
    /// services as the window's run does, and exits with the signal's code.
    /// </summary>
    public static void SignalledTypist(string[] args)
    {
        Tarrowby.Data.Catalogs.Directory = Path.Combine(args[1], "catalogs");
        LocalizationTable.AssetsDirectory = Path.Combine(args[1], "localization");
        var services = AppServices.Start(new[] { "--data-dir", args[0] }, logToConsole: false);
        bool stop = false;
        services.EndLoopOnStopSignal(() => Volatile.Write(ref stop, true));
        var host = new AppHost(540, 960);
        host.LoadScene(Tarrowby.Shell.MainScreen.Build);
        host.StepFrames(3);
        var notepad = host.Root.GetComponentInChildren<Tarrowby.Personal.NotepadPanel>(includeInactive: true)!;
        for (var n = notepad.node; n != null; n = n.parent) n.SetActive(true);
        host.StepFrames(2);
        host.Input.Focus(notepad.noteInputFields[0]);
        foreach (var part in args[2].Split('|'))
        {
            if (part == "Enter") host.Input.KeyPress(Key.Enter);
            else host.Input.TextInput(part);
            host.Step(1f / 60f);
        }
        Console.Out.WriteLine(notepad.noteInputFields[0].isFocused ? "typing" : "not focused");
        Console.Out.Flush();
        while (!Volatile.Read(ref stop))
        {
            host.Step(1f / 60f);
            Thread.Sleep(5);
        }
        host.Input.Focus(null);
        services.Dispose();
        Environment.Exit(services.StoppedBy is { } signal ? AppServices.ExitCodeFor(signal) : 0);
    }
}
