using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Tarrowby.Consumption;
using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Bench;

/// <summary>
/// Kills the app while it saves, again and again, and checks after every start that nothing whose edit had
/// ended is lost. A child process runs the whole main screen on the real settings store in one data folder:
/// it types into the residence fields (residents and, in the houses mode, house counts) and the
/// productivity fields, ends the edits, switches cities, worlds and modes, and reports every write it hands
/// to the store, every end of an edit and how far the store has committed. The harness stops it at a
/// random moment: mostly with SIGKILL, sometimes with SIGTERM (as a shutdown does) or by closing it
/// normally. Then it checks the file's integrity, reads what it holds and compares it with the writes:
/// the file must hold the writes up to some point at or after the last one the store had reported
/// committed (writes land in order); an ended edit that is not in it was either still in the write queue
/// at the kill (counted apart: the moment between the end of an edit and its commit) or lost (a fault).
/// The next start shows the fields of the first page; they must show what the file holds.
/// </summary>
public static class CrashHarness
{
    public sealed record Options(int Cycles, int Seed, string Folder, string Assets, bool KeepFolder = false);

    public sealed class Result
    {
        public int Cycles, Killed, Terminated, Closed, KilledDuringStart;
        public int Writes, EndedEdits, LostValues, QueuedAtKill, CorruptFiles, FilesSetAside, ShownWrong, ChildFailures;
        public readonly List<string> Problems = new();

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0} cycles ({1} killed at a random moment, {2} of them while starting; {3} ended by SIGTERM; {4} closed normally): " +
            "{5} writes, {6} ended edits; lost values {7}; corrupt files {8}; files set aside {9}; " +
            "fields that showed another value after the restart {10}; ended edits still in the write queue at a kill {11}; failed children {12}",
            Cycles, Killed, KilledDuringStart, Terminated, Closed, Writes, EndedEdits, LostValues, CorruptFiles, FilesSetAside,
            ShownWrong, QueuedAtKill, ChildFailures);
    }

    private enum Ending { Kill, Terminate, Close }

    // ---- the harness ----------------------------------------------------------------------------------

    /// <summary>Runs the cycles; <paramref name="childStart"/> makes the start of a child for (data folder, assets, seed).</summary>
    public static Result Run(Options o, Func<string[], ProcessStartInfo> childStart, TextWriter output)
    {
        var result = new Result();
        var random = new Random(o.Seed);
        var model = new Dictionary<string, object>(StringComparer.Ordinal); // what the file held after the last cycle
        var db = Path.Combine(o.Folder, "config", SqliteSettingsStore.FileName);
        Directory.CreateDirectory(o.Folder);
        try
        {
            for (int cycle = 1; cycle <= o.Cycles; cycle++)
            {
                double roll = random.NextDouble();
                var ending = roll < 0.8 ? Ending.Kill : roll < 0.9 ? Ending.Terminate : Ending.Close;
                // From the process start; a quarter of the stops fall into the start-up (about 200 ms), where
                // the store opens its file.
                int afterMs = random.NextDouble() < 0.25 ? random.Next(0, 300) : random.Next(300, 2500);
                var log = Path.Combine(o.Folder, "state", FileLogSink.FileName);
                long logBefore = File.Exists(log) ? new FileInfo(log).Length : 0;
                var lines = RunChild(childStart(new[] { o.Folder, o.Assets, (o.Seed * 7919 + cycle).ToString(CultureInfo.InvariantCulture) }),
                    ending, afterMs, out bool started, out string? failure);
                result.Cycles++;
                switch (ending)
                {
                    case Ending.Kill: result.Killed++; if (!started) result.KilledDuringStart++; break;
                    case Ending.Terminate: result.Terminated++; break;
                    default: result.Closed++; break;
                }
                if (failure != null)
                {
                    result.ChildFailures++;
                    result.Problems.Add($"cycle {cycle}: {failure}");
                }
                if (ending == Ending.Terminate && started) SavedOnSignal(log, logBefore, lines, cycle, result);
                Check(cycle, ending, lines, model, db, o.Folder, result);
                if (cycle % 20 == 0 || cycle == o.Cycles) output.WriteLine($"after {cycle} cycles: {result}");
            }
        }
        finally
        {
            if (!o.KeepFolder)
            {
                try { Directory.Delete(o.Folder, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return result;
    }

    private static List<string> RunChild(ProcessStartInfo psi, Ending ending, int afterMs, out bool started, out string? failure)
    {
        psi.RedirectStandardInput = true;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var lines = new List<string>();
        var errors = new System.Text.StringBuilder();
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("the child did not start");
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool exitedEarly = child.WaitForExit(afterMs);
        if (!exitedEarly)
        {
            switch (ending)
            {
                case Ending.Kill: child.Kill(); break;
                case Ending.Terminate: SendTerm(child.Id); break;
                default:
                    try { child.StandardInput.WriteLine("quit"); child.StandardInput.Flush(); }
                    catch (IOException) { }
                    break;
            }
        }
        if (!child.WaitForExit(30_000))
        {
            child.Kill();
            child.WaitForExit();
        }
        child.WaitForExit(); // the output is drained
        List<string> copy;
        lock (lines) copy = lines.ToList();
        started = copy.Contains("S");
        failure = null;
        if (exitedEarly) failure = "the child ended by itself with " + child.ExitCode + ": " + errors.ToString().Trim();
        else if (ending == Ending.Close && !copy.Contains("X") && started)
            failure = "the child did not close cleanly (" + child.ExitCode + "): " + errors.ToString().Trim();

        return copy;
    }

    private const string SignalLine = "[AppServices] Stopped by SIGTERM: settings ";

    /// <summary>The app's own account of a SIGTERM, in what it added to its log: up to which write it saved (a "T" line for the check).</summary>
    private static void SavedOnSignal(string log, long from, List<string> lines, int cycle, Result result)
    {
        string added = "";
        if (File.Exists(log))
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // a rotation in between starts the file anew
            f.Position = f.Length >= from ? from : 0;
            added = new StreamReader(f).ReadToEnd();
        }
        var last = added.Split('\n').LastOrDefault(l => l.Contains(SignalLine, StringComparison.Ordinal));
        var said = last?[(last.IndexOf(SignalLine, StringComparison.Ordinal) + SignalLine.Length)..].Trim();
        if (said == null || !said.StartsWith("saved through write ", StringComparison.Ordinal))
        {
            result.ChildFailures++;
            result.Problems.Add($"cycle {cycle}: the app did not say it saved on SIGTERM ({said ?? "no log line"})");
            return;
        }
        lines.Add("T " + said["saved through write ".Length..]);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void SendTerm(int pid) => kill(pid, 15);

    private sealed record Write(long Seq, string Key, object? Value);

    private static void Check(int cycle, Ending ending, List<string> lines, Dictionary<string, object> model, string db,
        string folder, Result result)
    {
        // What the restarted app showed of what the previous cycle left in the file.
        foreach (var line in lines.Where(l => l.StartsWith("R ", StringComparison.Ordinal)))
        {
            var parts = line[2..].Split('\t');
            if (model.TryGetValue(parts[0], out var v) && (v as string ?? Convert.ToString(v, CultureInfo.InvariantCulture)) != parts[1])
            {
                result.ShownWrong++;
                result.Problems.Add($"cycle {cycle}: after the restart {parts[0]} showed \"{parts[1]}\", the file holds \"{v}\"");
            }
        }

        var writes = new List<Write>();
        long lastEnded = 0, committed = 0, atSignal = -1;
        foreach (var line in lines)
        {
            if (line.StartsWith("W ", StringComparison.Ordinal))
            {
                var p = line[2..].Split('\t');
                object? value = p[2] switch { "i" => int.Parse(p[3], CultureInfo.InvariantCulture), "t" => Unescape(p[3]), _ => null };
                writes.Add(new Write(long.Parse(p[0], CultureInfo.InvariantCulture), p[1], value));
            }
            else if (line.StartsWith("E ", StringComparison.Ordinal)) { lastEnded = long.Parse(line[2..], CultureInfo.InvariantCulture); result.EndedEdits++; }
            else if (line.StartsWith("C ", StringComparison.Ordinal)) committed = long.Parse(line[2..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("T ", StringComparison.Ordinal) && atSignal < 0) atSignal = long.Parse(line[2..], CultureInfo.InvariantCulture);
        }
        result.Writes += writes.Count;

        var aside = Directory.GetFiles(Path.Combine(folder, "config"), SqliteSettingsStore.FileName + ".corrupt-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToList();
        if (aside.Count > result.FilesSetAside)
        {
            result.Problems.Add($"cycle {cycle}: the store set a damaged file aside ({string.Join(", ", aside.Skip(result.FilesSetAside).Select(Path.GetFileName))})");
            result.FilesSetAside = aside.Count;
        }

        Dictionary<string, object> actual;
        if (!File.Exists(db))
        {
            actual = new Dictionary<string, object>(StringComparer.Ordinal);
        }
        else
        {
            var (ok, rows, problem) = ReadFile(db);
            if (!ok)
            {
                result.CorruptFiles++;
                result.Problems.Add($"cycle {cycle}: the file fails its integrity check: {problem}");
            }
            actual = rows;
        }

        // The file must hold the writes up to some point p, at or after the last commit the child saw.
        var state = new Dictionary<string, object>(model, StringComparer.Ordinal);
        var ended = (Dictionary<string, object>?)null;
        long matched = -1;
        int next = 0;
        void Apply(Write w)
        {
            if (w.Value == null) state.Remove(w.Key);
            else state[w.Key] = w.Value;
        }
        while (next < writes.Count && writes[next].Seq <= committed) Apply(writes[next++]);
        if (SameAs(state, actual)) matched = committed;
        if (lastEnded <= committed) ended = new Dictionary<string, object>(state, StringComparer.Ordinal);
        while (next < writes.Count)
        {
            Apply(writes[next]);
            long seq = writes[next++].Seq;
            if (seq == lastEnded) ended = new Dictionary<string, object>(state, StringComparer.Ordinal);
            if (SameAs(state, actual)) matched = seq;
        }
        ended ??= new Dictionary<string, object>(state, StringComparer.Ordinal);
        long lastWrite = writes.Count > 0 ? writes[^1].Seq : committed;

        var differing = ended.Keys.Union(actual.Keys).Where(k => !Equals(Get(ended, k), Get(actual, k))).ToList();
        if (matched < 0)
        {
            result.LostValues += Math.Max(1, differing.Count);
            result.Problems.Add($"cycle {cycle}: the file holds no prefix of the writes from the last commit the app reported (#{committed}) on; " +
                                $"it differs from the ended edits in {differing.Count} keys, e.g. {string.Join(", ", differing.Take(3))}");
        }
        else if (ending == Ending.Kill)
        {
            if (matched < lastEnded) result.QueuedAtKill += differing.Count;
        }
        else
        {
            // Stopped by the system or closed: everything handed over by then is saved.
            long required = ending == Ending.Close ? lastWrite : atSignal >= 0 ? atSignal : lastEnded;
            if (matched < required)
            {
                result.LostValues += Math.Max(1, differing.Count);
                result.Problems.Add($"cycle {cycle}: {ending}: writes up to #{required} handed over, only #{matched} saved");
            }
        }
        model.Clear();
        foreach (var (k, v) in actual) model[k] = v;
    }

    private static object? Get(Dictionary<string, object> d, string k) => d.TryGetValue(k, out var v) ? v : null;

    private static bool SameAs(Dictionary<string, object> a, Dictionary<string, object> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a) if (!b.TryGetValue(k, out var w) || !Equals(v, w)) return false;
        return true;
    }

    /// <summary>The file's integrity check and its rows, read as the next start would find them.</summary>
    private static (bool Ok, Dictionary<string, object> Rows, string Problem) ReadFile(string db)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                var answer = check.ExecuteScalar() as string;
                if (answer != "ok") return (false, rows, answer ?? "no answer");
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE name = 'settings'";
            if (cmd.ExecuteScalar() == null) return (true, rows, "");
            cmd.CommandText = "SELECT key, kind, value FROM settings";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetInt64(1) == 0) rows[r.GetString(0)] = (int)r.GetInt64(2);
                else rows[r.GetString(0)] = r.GetString(2);
            }
            return (true, rows, "");
        }
        catch (SqliteException e)
        {
            return (false, rows, e.Message);
        }
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n");

    private static string Unescape(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 == s.Length) { b.Append(s[i]); continue; }
            char n = s[++i];
            b.Append(n switch { 't' => '\t', 'n' => '\n', _ => n });
        }
        return b.ToString();
    }

    // ---- the child --------------------------------------------------------------------------------------

    /// <summary>
    /// The typing app: args are the data folder, the assets folder and a seed. Writes the lines the harness
    /// reads (R: a field shown at start, S: typing starts, W: a write handed to the store, E: an edit ended,
    /// C: committed so far, X: closed cleanly) and types until it is stopped, or closes on "quit".
    /// </summary>
    public static void ChildMain(string[] args)
    {
        var (folder, assets, seed) = (args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        var output = Console.Out;
        Catalogs.Directory = Path.Combine(assets, "catalogs");
        LocalizationTable.AssetsDirectory = Path.Combine(assets, "localization");
        using var services = AppServices.Start(new[] { AppPaths.DataDirOption, folder }, logToConsole: false);
        var store = (SqliteSettingsStore)services.Store;
        var recorder = new RecordingStore(store, output);
        Prefs.Store = recorder;

        bool quit = false;
        var stdin = new Thread(() =>
        {
            try { while (Console.In.ReadLine() is { } l) if (l == "quit") { Volatile.Write(ref quit, true); return; } }
            catch (IOException) { }
        }) { IsBackground = true };
        stdin.Start();

        var host = new AppHost(540, 960);
        host.LoadScene(Tarrowby.Shell.MainScreen.Build);
        host.StepFrames(3);
        var panel = host.Root.GetComponentInChildren<ConsumptionPanel>(includeInactive: true)
                    ?? throw new InvalidOperationException("the main screen has no consumption panel");
        ReportShown(panel, output);
        output.WriteLine("S");

        var random = new Random(seed);
        long reported = 0;
        InputField? field = null;
        int toType = 0;
        while (!Volatile.Read(ref quit))
        {
            if (field == null)
            {
                double roll = random.NextDouble();
                var page = PageInView(panel);
                if (roll < 0.75 && page != null)
                {
                    var fields = page.residenceInputFields.Where(f => f.isActiveAndEnabled).ToList();
                    var rows = panel.itemsList.Where(r => r.productivityInputField != null && r.productivityInputField.isActiveAndEnabled).ToList();
                    field = rows.Count > 0 && random.NextDouble() < 0.4
                        ? rows[random.Next(rows.Count)].productivityInputField
                        : fields.Count > 0 ? fields[random.Next(fields.Count)] : null;
                    if (field != null)
                    {
                        host.Input.Focus(field);
                        field.selectionAnchor = 0;
                        field.caret = field.text.Length;
                        toType = random.Next(1, 6);
                    }
                }
                else if (roll < 0.85 && page != null && page.cityToggles.Length > 0)
                {
                    page.cityToggles[random.Next(page.cityToggles.Length)].Press();
                    output.WriteLine("E " + store.QueuedWrites);
                }
                else if (roll < 0.92)
                {
                    panel.OnCalculationSwitcherPressed(); // residents or house counts
                    output.WriteLine("E " + store.QueuedWrites);
                }
                else
                {
                    panel.pageScroller?.GoToPage(random.Next(panel.worlds.Length), animate: false);
                    output.WriteLine("E " + store.QueuedWrites);
                }
            }
            else if (toType > 0)
            {
                host.Input.TextInput(((char)('0' + random.Next(10))).ToString());
                toType--;
            }
            else
            {
                host.Input.Focus(null); // the end of the edit: the field's page or row saves it
                field = null;
                host.Step(1f / 60f);
                output.WriteLine("E " + store.QueuedWrites);
                continue;
            }
            host.Step(1f / 60f);
            long c = store.CommittedWrites;
            if (c != reported)
            {
                output.WriteLine("C " + c);
                reported = c;
            }
        }
        if (field != null)
        {
            host.Input.Focus(null);
            host.Step(1f / 60f);
            output.WriteLine("E " + store.QueuedWrites);
        }
        services.Dispose();
        output.WriteLine("C " + store.CommittedWrites);
        output.WriteLine("X");
        output.Flush();
    }

    private static ConsumptionWorldPage? PageInView(ConsumptionPanel panel) =>
        panel.worldPages.FirstOrDefault(p => p.world == panel.WorldInView);

    private static void ReportShown(ConsumptionPanel panel, TextWriter output)
    {
        var page = PageInView(panel);
        if (page == null) return;
        for (int i = 0; i < page.residenceInputFields.Count && i < page.residenceObjects.Count; i++)
            if (page.residenceObjects[i].ActiveSelf)
                output.WriteLine("R " + page.GetNewKey(i) + "\t" + Escape(page.residenceInputFields[i].text));
        foreach (var row in panel.itemsList)
            if (row.productivityInputField != null && row.goodsItem != null)
                output.WriteLine("R " + row.GetProductivityConsumptionKey() + "\t" + Escape(row.productivityInputField.text));
    }

    /// <summary>Passes every call to the real store and first says which write it hands over, with the number the store gives it.</summary>
    private sealed class RecordingStore(SqliteSettingsStore inner, TextWriter output) : ISettingsStore, ISettingsStoreStatus
    {
        public StoreProblem Problem => inner.Problem;
        public bool HasUnsavedWrites => inner.HasUnsavedWrites;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        // Said before it is handed over: a kill in between leaves a write the harness knows of but the
        // store never had, which the check allows; the other way round it would not be.
        public void SetInt(string key, int value)
        {
            output.WriteLine("W " + (inner.QueuedWrites + 1) + "\t" + key + "\ti\t" + value.ToString(CultureInfo.InvariantCulture));
            inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            output.WriteLine("W " + (inner.QueuedWrites + 1) + "\t" + key + "\tt\t" + Escape(value ?? ""));
            inner.SetString(key, value ?? "");
        }

        public void DeleteKey(string key)
        {
            output.WriteLine("W " + (inner.QueuedWrites + 1) + "\t" + key + "\td\t");
            inner.DeleteKey(key);
        }
    }
}
