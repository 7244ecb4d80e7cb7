using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Vexlume.Engine.Core;
using Vexlume.Engine.Platform;

namespace Vexlume.Desktop;

/// <summary>Links for the desktop: the one on the command line, and those that later launches hand to the running
/// game through a socket only this user can reach. Links are raised on the main thread by <see cref="Pump"/>.</summary>
sealed class DesktopLinks : ILinkSource, IDisposable
{
    const int MAX_LINK = 2048;
    readonly ConcurrentQueue<string> m_arrived = new();
    readonly Socket m_listener;
    readonly string m_path;

    public string LaunchLink { get; }
    public event Action<string> LinkOpened;

    DesktopLinks(string launchLink, Socket listener, string path)
    {
        LaunchLink = launchLink ?? "";
        m_listener = listener;
        m_path = path;
        if (listener != null) _ = acceptLoop();
    }

    /// <summary>The socket of this user's running game.</summary>
    public static string SocketPath()
    {
        string set = Environment.GetEnvironmentVariable("VEXLUME_LINK_SOCKET");
        if (!string.IsNullOrEmpty(set)) return set;
        string dir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) dir = Path.GetTempPath();
        return Path.Combine(dir, $"vexlume-links-{Environment.UserName}.sock");
    }

    /// <summary>Gives the link to a game already running; false when none answers.</summary>
    public static bool HandOff(string path, string link)
    {
        if (string.IsNullOrEmpty(link) || !File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            s.Send(Encoding.UTF8.GetBytes(link + "\n"));
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>Listens for later launches unless another running game already does.</summary>
    public static DesktopLinks Open(string launchLink, string path)
    {
        Socket listener = null;
        try
        {
            if (File.Exists(path))
            {
                if (answers(path)) return new DesktopLinks(launchLink, null, null);
                File.Delete(path); // left by a game that ended without cleaning up
            }
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            listener.Listen(4);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("DesktopLinks: links from later launches will not reach this game: " + ex.Message);
            listener?.Dispose();
            return new DesktopLinks(launchLink, null, null);
        }
        return new DesktopLinks(launchLink, listener, path);
    }

    static bool answers(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }

    async Task acceptLoop()
    {
        while (true)
        {
            Socket client;
            try { client = await m_listener.AcceptAsync(); }
            catch (Exception) { return; } // closed
            _ = read(client);
        }
    }

    async Task read(Socket client)
    {
        using (client)
        {
            var buffer = new byte[MAX_LINK + 1];
            int got = 0;
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                while (got < buffer.Length)
                {
                    int n = await client.ReceiveAsync(buffer.AsMemory(got), SocketFlags.None, timeout.Token);
                    if (n == 0) break;
                    got += n;
                    if (Array.IndexOf(buffer, (byte)'\n', 0, got) >= 0) break;
                }
            }
            catch (Exception) { return; }
            string text = Encoding.UTF8.GetString(buffer, 0, got);
            int end = text.IndexOf('\n');
            if (end < 0 || end > MAX_LINK) return; // unterminated or too long: not a link we take
            string link = text[..end].Trim();
            if (link.Length > 0) m_arrived.Enqueue(link);
        }
    }

    /// <summary>Raises the links that arrived since the last frame.</summary>
    public void Pump()
    {
        while (m_arrived.TryDequeue(out var link)) LinkOpened?.Invoke(link);
    }

    public void Dispose()
    {
        if (m_listener == null) return;
        m_listener.Dispose();
        try { File.Delete(m_path); } catch (IOException) { }
    }
}
