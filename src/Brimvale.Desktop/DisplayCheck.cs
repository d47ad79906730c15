using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brimvale.Desktop;

/// <summary>Whether a window can be opened here, and what to tell the player when it can't.</summary>
public static class DisplayCheck
{
    /// <summary>Exit code of a run that needed a display and found none.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "Brimvale needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset " +
        "or the display refused the window). To run without a screen use a virtual one, for example: " +
        "xvfb-run -a dotnet run --project src/Brimvale.Desktop  (or add --headless --frames N to run without a window).";

    /// <summary>True when the environment names an X11 or Wayland display.</summary>
    public static bool NamesDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));

    /// <summary>
    /// True when the X display the environment names takes a connection. The window library speaks X11 only, and
    /// given a display it can't reach it crashes the process rather than report it, so the display is asked first;
    /// a Wayland session is reached through its X server (XWayland) like any other. Asked with a plain socket, as
    /// any X client starts: loading an X library before the window library's own changes how that one runs.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display) || !TryParse(display, out string host, out int number)) return false;

        if (host.Length == 0 || host == "unix")
        {
            // A local server listens in the abstract namespace and on a file, either of which may be hidden
            // from a sandbox.
            string socket = $"/tmp/.X11-unix/X{number}";
            return Answers(new UnixDomainSocketEndPoint("\0" + socket)) || Answers(new UnixDomainSocketEndPoint(socket));
        }
        return Answers(new DnsEndPoint(host, 6000 + number));
    }

    /// <summary>Splits "[host]:number[.screen]" (a leading "unix/" or a path for the host as Xlib allows).</summary>
    private static bool TryParse(string display, out string host, out int number)
    {
        int colon = display.LastIndexOf(':');
        host = colon > 0 ? display[..colon] : "";
        if (host.StartsWith("unix/", StringComparison.Ordinal)) host = "unix";
        string rest = colon >= 0 ? display[(colon + 1)..] : "";
        int dot = rest.IndexOf('.');
        return int.TryParse(dot >= 0 ? rest[..dot] : rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    private static bool Answers(EndPoint endPoint)
    {
        AddressFamily family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        using var socket = family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            return socket.ConnectAsync(endPoint).Wait(TimeSpan.FromSeconds(3));
        }
        catch (Exception e) when (e is AggregateException or SocketException or ArgumentException)
        {
            return false;
        }
    }
}
