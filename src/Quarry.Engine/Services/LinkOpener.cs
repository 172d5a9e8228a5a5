using System.ComponentModel;
using System.Diagnostics;
using Quarry.Engine.Core;

namespace Quarry.Engine.Services;

/// <summary>Opens a web page in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed on; false for a refused link or a failed launch.</summary>
    bool Open(string url);
}

internal static class LinkRules
{
    /// <summary>
    /// Only absolute web addresses get through: a file path, a <c>file:</c> or script URI, or
    /// a text starting with '-' could make the opener do something other than show a page.
    /// </summary>
    public static bool TryAccept(string? url, out string absolute)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0)
        {
            absolute = uri.AbsoluteUri;
            return true;
        }
        Log.Warning($"Refused to open \"{url}\": only absolute http and https links are opened");
        absolute = "";
        return false;
    }
}

/// <summary>Hands links to <c>xdg-open</c>, the desktop's own choice of browser.</summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    readonly string _program;

    public XdgLinkOpener() : this("xdg-open") { }

    internal XdgLinkOpener(string program) => _program = program;

    public bool Open(string url)
    {
        if (!LinkRules.TryAccept(url, out string absolute)) return false;
        try
        {
            using Process? process = Process.Start(StartInfo(_program, absolute));
            if (process is not null) return true;
            Log.Error($"Could not open {absolute}: {_program} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open {absolute} with {_program}: {e.Message}");
        }
        return false;
    }

    // The address travels as one argument straight to the program, never through a shell,
    // so nothing in it can be read as a command.
    internal static ProcessStartInfo StartInfo(string program, string url)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}

/// <summary>Keeps the links it is asked to open, for tests; refuses the same links the real one does.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> _opened = [];

    /// <summary>Accepted links, as absolute URIs, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>What an accepted link reports, to play out a launch that fails.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        if (!LinkRules.TryAccept(url, out string absolute)) return false;
        _opened.Add(absolute);
        return Succeeds;
    }
}
