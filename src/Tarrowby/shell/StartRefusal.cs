using Tarrowby.Data;
using Tarrowby.Localization;
using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// The data files the main screen cannot be trusted without: the catalogs and the localization sheet. A
/// start on a file that does not read, or on a figure outside its field's range, ends with each problem
/// named ("path:line: reason"), never with empty screens or wrong figures.
/// </summary>
public static class StartRefusal
{
    /// <summary>The exit code of a start that cannot be used.</summary>
    public const int ExitCode = 2;

    /// <summary>Every problem that refuses the start, as "path:line: reason"; empty when the start may go on.</summary>
    public static IReadOnlyList<string> Find(CatalogSet catalogs)
    {
        var problems = new List<string>();
        foreach (var r in catalogs.Refusals) problems.Add(Path.Combine(Catalogs.Directory, r.ToString()));
        string sheet = Path.Combine(LocalizationTable.AssetsDirectory, AppLocalization.SheetResource + ".csv");
        string? encoding = LocalizationSheet.EncodingProblem(sheet);
        if (encoding != null) problems.Add(sheet + ":" + encoding);
        return problems;
    }

    /// <summary>A page that says why the app does not start, for a window that is already open.</summary>
    public static Node BuildScene(IReadOnlyList<string> problems)
    {
        if (!LocalizationTable.Languages.Contains(LocalizationTable.FallbackLanguage))
            LocalizationTable.Load(AppLocalization.SheetResource);
        string language = AppLocalization.StartLanguage
            ?? (Prefs.HasKey(AppLocalization.SettingsKey) ? Prefs.GetString(AppLocalization.SettingsKey) : LocalizationTable.FallbackLanguage);
        if (LocalizationTable.Languages.Contains(language)) LocalizationTable.SetLanguage(language);

        var root = new Node("StartRefused");
        root.rect.Stretch(0, 0, 0, 0);
        root.AddComponent<Image>().color = Theme.Page;
        var title = Ui.Label(root, "Title", Text("UI.StartRefused.Title", "Tarrowby cannot start"), Theme.Title);
        title.node.rect.TopBand(32, 80, 32);
        title.autoShrink = true;
        var text = Ui.Label(root, "Text", Text("UI.StartRefused.Text",
            "Some of its data files are damaged, so its figures cannot be trusted. Reinstall Tarrowby or repair the places named below, then start it again. Close this window to quit."),
            Theme.Small);
        text.wrap = true;
        text.verticalAlignment = VerticalAlign.Top;
        text.node.rect.TopBand(128, 160, 32);
        // the places are for whoever repairs the files; they stay in the words the log and stderr use
        var list = Ui.Label(root, "Problems", string.Join("\n", problems), Theme.Small, Theme.Number);
        list.wrap = true;
        list.verticalAlignment = VerticalAlign.Top;
        list.node.rect.Stretch(32, 304, 32, 32);
        return root;
    }

    // The sheet may be the damaged file: its English text stands in where it cannot be read.
    private static string Text(string key, string english) => LocalizationTable.TryGet(key, out var t) ? t : english;
}
