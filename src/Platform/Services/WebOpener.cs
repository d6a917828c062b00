using System.ComponentModel;
using System.Diagnostics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// Opens web destinations with the desktop's opener. Only absolute http and https addresses are
/// opened, and the address goes to the opener as one argument, never through a shell: a setting
/// holding a file path, a command or any other scheme is refused with a log line.
/// </summary>
public sealed class WebOpener
{
    private readonly EngineLog _log;
    private readonly Func<Uri, bool> _launch;

    /// <param name="log">Where refused addresses and failed launches are reported.</param>
    /// <param name="launch">Hands a checked address to the desktop; tests pass a recorder.</param>
    public WebOpener(EngineLog log, Func<Uri, bool>? launch = null)
    {
        _log = log;
        _launch = launch ?? LaunchDesktopOpener;
    }

    /// <summary>Opens <paramref name="address"/>; <paramref name="what"/> names the destination in the log.</summary>
    public bool Open(string? address, string what)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            _log.Warning($"Refused to open the {what}: '{address}' is not an http or https address.");
            return false;
        }
        _log.Info($"Opening the {what}: {uri.AbsoluteUri}");
        return _launch(uri);
    }

    /// <summary>True for an absolute http or https address with a host and no whitespace or control characters.</summary>
    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address)) { return false; }
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) { return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { return false; }
        uri = parsed;
        return true;
    }

    private bool LaunchDesktopOpener(Uri uri)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"No desktop opener is available for {uri.AbsoluteUri} ({e.Message}).");
            return false;
        }
    }
}
