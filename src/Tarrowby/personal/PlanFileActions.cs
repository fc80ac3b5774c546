using System.Globalization;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;
using Tarrowby.Platform.Scripting;
using Tarrowby.Shell;

namespace Tarrowby.Personal;

/// <summary>
/// What the player does with plan files: export the plan into the documents folder, choose a plan file there or
/// drop one onto the window, see what it holds and replace the plan with it after saying yes; and removing a
/// city after saying yes. Every outcome is said in the interface language; a refused file changes nothing.
/// </summary>
public static class PlanFileActions
{
    /// <summary>The clock of the exported file's name and date (tests fix it).</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    static PlanFileActions() { Statics.Register(() => Clock = () => DateTime.Now); }

    private static string Text(string key) => LocalizationTable.Get(key);
    private static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationTable.Get(key), args);

    /// <summary>Writes the plan as a new JSON file in the documents folder (never over an earlier one) and says where.</summary>
    public static string? Export(Node anywhere)
    {
        string folder = DocumentsFolder.Current;
        var when = Clock();
        var name = PlanExport.FileName(new[] { "Tarrowby", Text(UiKeys.ConsumptionPlanTitle), PlanExport.Date(when) }, ".json");
        try
        {
            Directory.CreateDirectory(folder);
            var path = PlanExport.Save(folder, name, PlanFile.Export(when));
            Log.Info("[ExportPlan] " + path);
            ModalDialog.Notice(anywhere, Text(UiKeys.PlanFileExport), Format(UiKeys.PlanFileExported, path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning("[ExportPlan] Can't save the plan in " + folder + ": " + e.Message);
            ModalDialog.Notice(anywhere, Text(UiKeys.PlanFileExport), Format(UiKeys.PlanFileExportFailed, folder, e.Message));
            return null;
        }
    }

    /// <summary>Lists the documents folder's JSON files to choose one from (newest first).</summary>
    public static void ChooseFile(Node anywhere)
    {
        string folder = DocumentsFolder.Current;
        var files = PlanFile.FilesIn(folder);
        var choices = files.Select(f => new ModalDialog.Choice("", () => Import(anywhere, f),
            Path.GetFileName(f) + "   " + File.GetLastWriteTime(f).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))).ToList();
        string message = files.Count > 0 ? Format(UiKeys.PlanFileChooseHint, folder) : Format(UiKeys.PlanFileNoFiles, folder);
        ModalDialog.Show(anywhere, Text(UiKeys.PlanFileChooseTitle), message,
            new[] { new ModalDialog.Choice(UiKeys.CommonCancel, null) }, choices);
    }

    /// <summary>
    /// Reads a plan file and shows what it holds, asking whether to replace the plan with it; a file that is
    /// not such a plan is refused with the reason, and nothing changes.
    /// </summary>
    public static void Import(Node anywhere, string path)
    {
        var read = PlanFile.ReadFile(path);
        string file = Path.GetFileName(path);
        if (read.Plan is not { } plan)
        {
            Log.Warning("[ImportPlan] " + path + ": " + read.Problem + (read.Detail.Length > 0 ? " (" + read.Detail + ")" : ""));
            ModalDialog.Notice(anywhere, Text(UiKeys.PlanFileChooseTitle), Message(read, file));
            return;
        }
        var names = plan.Cities().Select(c => c.Name.Length > 0 ? c.Name : CityItem.DefaultName(c.Index)).Take(8).ToList();
        string listed = string.Join(", ", names) + (plan.CityCount > names.Count ? ", …" : "");
        string message = Format(UiKeys.PlanFileHolds, file, plan.CityCount, plan.WorldCount, plan.notes.Count(n => n.Length > 0), listed);
        ModalDialog.Show(anywhere, Text(UiKeys.PlanFileChooseTitle), message, new[]
        {
            new ModalDialog.Choice(UiKeys.PlanFileReplace, () => Replace(plan, file)),
            new ModalDialog.Choice(UiKeys.CommonCancel, null),
        });
    }

    /// <summary>The refusal of a file, in the interface language.</summary>
    public static string Message(PlanFile.ReadResult read, string file) => read.Problem switch
    {
        PlanFile.Problem.NotAPlan => Format(UiKeys.PlanFileNotAPlan, file),
        PlanFile.Problem.LaterVersion => Format(UiKeys.PlanFileLaterVersion, file, read.Detail),
        PlanFile.Problem.Damaged => Format(UiKeys.PlanFileDamaged, file, read.Detail),
        PlanFile.Problem.TooLarge => Format(UiKeys.PlanFileTooLarge, file),
        PlanFile.Problem.OutOfRange => Format(UiKeys.PlanFileOutOfRange, file, read.Detail),
        _ => Format(UiKeys.PlanFileUnreadable, file, read.Detail),
    };

    /// <summary>
    /// Puts the plan in the store and starts the main screen again on it, so every screen shows the new plan
    /// (it is built from the store, as at a start), then says that it is in place.
    /// </summary>
    private static void Replace(PlanFile.Plan plan, string file)
    {
        var host = AppHost.Current;
        if (host?.Input.Focused != null) host.Input.Focus(null);
        PlanFile.Apply(plan);
        ConsumptionState.Forget();
        Log.Info("[ImportPlan] " + file);
        if (host == null || !Scenes.TryGet("main", out var main)) return;
        // the old screen goes first, a frame before the new one is built: the app's single components (the
        // data manager among them) take their place only once the old ones are gone, as at a start
        int step = 0;
        Action? reload = null;
        reload = () =>
        {
            if (step++ == 0) { host.LoadScene(() => new Node("Reloading")); return; }
            host.RemoveFrameHook(reload!);
            var scene = host.LoadScene(main.Build);
            ModalDialog.Notice(scene, Text(UiKeys.PlanFileChooseTitle), Format(UiKeys.PlanFileImported, file));
        };
        host.AddFrameHook(reload);
    }

    /// <summary>Asks whether to remove a city, then removes it with its values; the others keep theirs.</summary>
    public static void AskRemoveCity(Node anywhere, Worlds world, int city, Action removed)
    {
        string name = CityItem.DisplayName(world, city);
        ModalDialog.Show(anywhere, Text(UiKeys.CitiesRemove), Format(UiKeys.CitiesRemoveConfirm, name), new[]
        {
            new ModalDialog.Choice(UiKeys.CitiesRemoveButton, () =>
            {
                CityStore.Remove(world, city);
                Log.Info("[RemoveCity] " + EnumNames.Name(world) + " " + city.ToString(CultureInfo.InvariantCulture));
                removed();
            }),
            new ModalDialog.Choice(UiKeys.CommonCancel, null),
        });
    }
}

/// <summary>Files dropped onto the window: a ".json" file is offered for import as a plan.</summary>
public sealed class PlanDropTarget : Component
{
    private AppHost? listening;

    protected override void OnEnable()
    {
        listening = AppHost.Current;
        if (listening != null) listening.FilesDropped += OnFilesDropped;
    }

    protected override void OnDisable()
    {
        if (listening != null) listening.FilesDropped -= OnFilesDropped;
        listening = null;
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        // one plan at a time: the first file dropped is the one offered
        var path = paths.FirstOrDefault(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) ?? paths[0];
        PlanFileActions.Import(node, path);
    }
}
