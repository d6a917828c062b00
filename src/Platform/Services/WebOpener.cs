using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// Opens web destinations with the desktop's opener. Only absolute http and https addresses are
/// opened, and the address goes to the opener as one argument, never through a shell: a setting
/// holding a file path, a command or any other scheme is refused with a log line.
/// </summary>
public sealed class WebOpener : IEngineService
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

    /// <summary>Addresses longer than this are refused; no page the game links to comes near it.</summary>
    public const int MaxAddressLength = 8192;

    /// <summary>Opens <paramref name="address"/>; <paramref name="what"/> names the destination in the log.</summary>
    public bool Open(string? address, string what)
    {
        if (address is { Length: > MaxAddressLength })
        {
            _log.Warning($"Refused to open the {what}: the address is {address.Length:N0} characters long (at most {MaxAddressLength:N0}).");
            return false;
        }
        if (!TryParseWebAddress(address, out var uri))
        {
            _log.Warning($"Refused to open the {what}: '{ForLog(address)}' is not an http or https address.");
            return false;
        }
        _log.Info($"Opening the {what}: {ForLog(uri)}");
        return _launch(uri);
    }

    /// <summary>An address as the log shows it: any user name and password masked, at most 200 characters.</summary>
    public static string ForLog(Uri uri)
    {
        var shown = uri.UserInfo.Length == 0
            ? uri.AbsoluteUri
            : uri.Scheme + "://***@" + uri.GetComponents(UriComponents.Host | UriComponents.Port | UriComponents.PathAndQuery | UriComponents.Fragment, UriFormat.UriEscaped);
        return Clip(shown);
    }

    /// <summary>Text that failed to parse, masked the same way: whatever stands between "//" and "@".</summary>
    internal static string ForLog(string? address)
    {
        if (address == null) { return "(none)"; }
        int scheme = address.IndexOf("//", StringComparison.Ordinal);
        int at = scheme < 0 ? -1 : address.IndexOf('@', scheme + 2);
        int slash = scheme < 0 ? -1 : address.IndexOf('/', scheme + 2);
        if (at > 0 && (slash < 0 || at < slash)) { address = address[..(scheme + 2)] + "***" + address[at..]; }
        return LogText.Printable(Clip(address));
    }

    private static string Clip(string s) => s.Length <= 200 ? s : s[..200] + $"… ({s.Length:N0} characters)";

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
        var problem = DetachedProcess.Start("xdg-open", uri.AbsoluteUri);
        if (problem == null) { return true; }
        _log.Warning($"No desktop opener is available for {ForLog(uri)} ({problem}).");
        return false;
    }
}
