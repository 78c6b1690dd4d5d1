using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace TumbleTrack.Desktop.Window;

/// <summary>
/// Finds out whether the X server a display name points to lets us in: it connects to the server's
/// socket and opens an X connection with the user's authority cookie, as the X library does, then hangs
/// up. Done without the X library: loading it ahead of and beside the window backend's own use of it is
/// not safe, and a server that is there but refuses us crashes the backend just as a missing one does.
/// </summary>
internal static class XDisplay
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private const ushort FamilyInternet = 0, FamilyInternet6 = 6, FamilyLocal = 256, FamilyWild = 65535;

    // Servers started for one program (xvfb-run) reset when their last client leaves, and refuse
    // connections while they do: a probe that was the only client makes the next connection fail.
    private static readonly int[] RetryDelaysMs = [20, 40, 80, 160, 320];

    /// <summary>
    /// An open X connection for <paramref name="display"/> ("[host]:N[.S]"), or null when no server there
    /// accepts one. Keep it until the window backend has its own connection, so that closing it cannot
    /// reset the server under the backend.
    /// </summary>
    public static Socket? Connect(string display)
    {
        if (!TryParse(display, out string host, out int number)) return null;
        var cookie = FindCookie(host.Length == 0 || host == "unix", number);
        for (int attempt = 0; ; attempt++)
        {
            var socket = TryConnect(host, number, cookie);
            if (socket != null || attempt == RetryDelaysMs.Length) return socket;
            Thread.Sleep(RetryDelaysMs[attempt]);
        }
    }

    private static Socket? TryConnect(string host, int number, (byte[] Name, byte[] Data)? cookie)
    {
        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // Servers listen on the abstract name, the file, or both.
            return TryConnect(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix, cookie)
                ?? TryConnect(new UnixDomainSocketEndPoint(path), AddressFamily.Unix, cookie);
        }
        try
        {
            foreach (var address in System.Net.Dns.GetHostAddresses(host.Trim('[', ']')))
            {
                var socket = TryConnect(new System.Net.IPEndPoint(address, 6000 + number), address.AddressFamily, cookie);
                if (socket != null) return socket;
            }
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException) { }
        return null;
    }

    private static Socket? TryConnect(System.Net.EndPoint endpoint, AddressFamily family, (byte[] Name, byte[] Data)? cookie)
    {
        var socket = new Socket(family, SocketType.Stream, family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp);
        try
        {
            // A local socket answers at once, so it is connected in place; a server over the network may take
            // its time, so that connection is waited on for at most the timeout.
            if (family == AddressFamily.Unix) socket.Connect(endpoint);
            else if (!Wait(socket.ConnectAsync(endpoint))) throw new SocketException((int)SocketError.TimedOut);
            if (Handshake(socket, cookie)) return socket;
        }
        catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException) { }
        socket.Dispose();
        return null;
    }

    private static bool Wait(Task task)
    {
        try { return task.Wait(Timeout) && task.IsCompletedSuccessfully; }
        catch (AggregateException) { return false; }
    }

    /// <summary>Sends the connection setup and reads the answer's first byte: 1 is "success".</summary>
    private static bool Handshake(Socket socket, (byte[] Name, byte[] Data)? cookie)
    {
        var (name, data) = cookie ?? ([], []);
        var request = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        request[0] = (byte)'l'; // little-endian from here on
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Pad(name.Length));

        socket.SendTimeout = socket.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
        socket.Send(request);
        // The answer: a status byte ("success" is 1), then its length in 4-byte words at byte 6. Read
        // whole, so that hanging up later is an orderly close and not a reset.
        var header = new byte[8];
        if (!ReceiveAll(socket, header) || header[0] != 1) return false;
        var rest = new byte[BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6)) * 4];
        return ReceiveAll(socket, rest);
    }

    private static bool ReceiveAll(Socket socket, byte[] buffer)
    {
        for (int got = 0, n; got < buffer.Length; got += n)
            if ((n = socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None)) == 0) return false;
        return true;
    }

    private static int Pad(int n) => (n + 3) & ~3;

    /// <summary>The first cookie of the authority file for this display, as the X library picks it.</summary>
    private static (byte[] Name, byte[] Data)? FindCookie(bool local, int number)
    {
        string? file = System.Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(file))
        {
            string? home = System.Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) return null;
            file = Path.Combine(home, ".Xauthority");
        }
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 1 << 20) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string wanted = number.ToString(CultureInfo.InvariantCulture);
        string? hostName = null;
        int at = 0;
        while (at + 2 <= bytes.Length)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
            at += 2;
            if (!Field(bytes, ref at, out var address) || !Field(bytes, ref at, out var display)
                || !Field(bytes, ref at, out var name) || !Field(bytes, ref at, out var data))
                return null;
            bool displayMatches = display.Length == 0 || Encoding.ASCII.GetString(display) == wanted;
            bool familyMatches = family == FamilyWild
                || (local ? family == FamilyLocal && Encoding.ASCII.GetString(address) == (hostName ??= HostName())
                          : family is FamilyInternet or FamilyInternet6 or FamilyLocal);
            if (displayMatches && familyMatches) return (name, data);
        }
        return null;
    }

    /// <summary>
    /// The name local entries are filed under, as the X library takes it (the kernel's host name, whole).
    /// Asked of the C library: the runtime's own way sets up its name resolution first, a good part of
    /// start-up's wait for the window.
    /// </summary>
    private static string HostName()
    {
        var name = new byte[256];
        try
        {
            if (GetHostName(name, name.Length) != 0) return System.Net.Dns.GetHostName();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return System.Net.Dns.GetHostName();
        }
        int end = Array.IndexOf(name, (byte)0);
        return Encoding.ASCII.GetString(name, 0, end < 0 ? name.Length : end);
    }

    [DllImport("libc", EntryPoint = "gethostname")]
    private static extern int GetHostName(byte[] name, nint length);

    private static bool Field(byte[] bytes, ref int at, out byte[] value)
    {
        value = [];
        if (at + 2 > bytes.Length) return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
        at += 2;
        if (at + length > bytes.Length) return false;
        value = bytes[at..(at + length)];
        at += length;
        return true;
    }

    /// <summary>Splits "[protocol/][host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int slash = display.IndexOf('/');
        if (slash >= 0) display = display[(slash + 1)..];
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000;
    }
}
