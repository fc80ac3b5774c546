using System.ComponentModel;
using System.Diagnostics;

namespace Tarrowby.Platform;

/// <summary>
/// Opens an outbound link in the user's browser or mail program. Only absolute http, https and mailto
/// addresses are accepted; the address goes to "xdg-open" as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public const string Program = "xdg-open";

    /// <summary>Starts the prepared process; tests replace it so that nothing is launched.</summary>
    public static Action<ProcessStartInfo> Launcher { get; set; } = Launch;

    static UrlOpener() { Statics.Register(() => Launcher = Launch); }

    /// <summary>True when the address was handed to the opener.</summary>
    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning("[OpenURL] Refused: " + url);
            return false;
        }
        var psi = new ProcessStartInfo(Program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            Launcher(psi);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("[OpenURL] Can't open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>An absolute http(s) address with a host, or a mailto address, without spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url) if (c <= ' ' || c == '\u007F' || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0,
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }

    private static void Launch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
    }
}
