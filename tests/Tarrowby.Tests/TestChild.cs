using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tarrowby.Tests;

/// <summary>
/// A second process for the tests that need one (a process killed while it writes, a second app on one
/// folder): the test assembly started as a program with <see cref="RoleVariable"/> set runs that role's
/// entry instead of the tests, and never returns from it.
/// </summary>
public static class TestChild
{
    public const string RoleVariable = "TARROWBY_TEST_CHILD";
    public const string ArgsVariable = "TARROWBY_TEST_CHILD_ARGS";

    private static readonly Dictionary<string, Action<string[]>> roles = new()
    {
        ["store-writer"] = Platform.Store.StoreChildren.Writer,
        ["folder-holder"] = Platform.Store.StoreChildren.FolderHolder,
        ["signalled-typist"] = Platform.Store.StoreChildren.SignalledTypist,
        ["crash-typist"] = Tarrowby.Bench.CrashHarness.ChildMain,
    };

#pragma warning disable CA2255 // the initializer is the entry of the child process and a no-op otherwise
    [ModuleInitializer]
    internal static void RunIfChild()
#pragma warning restore CA2255
    {
        var role = Environment.GetEnvironmentVariable(RoleVariable);
        if (string.IsNullOrEmpty(role)) return;
        var args = (Environment.GetEnvironmentVariable(ArgsVariable) ?? "").Split('\u001f', StringSplitOptions.RemoveEmptyEntries);
        roles[role](args);
        Environment.Exit(0);
    }

    /// <summary>The start of a child in <paramref name="role"/>, with redirected standard streams.</summary>
    public static ProcessStartInfo StartInfo(string role, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(TestChild).Assembly.Location);
        psi.Environment[RoleVariable] = role;
        psi.Environment[ArgsVariable] = string.Join('\u001f', args);
        return psi;
    }

    public static Process Start(string role, params string[] args) => Process.Start(StartInfo(role, args))!;
}
