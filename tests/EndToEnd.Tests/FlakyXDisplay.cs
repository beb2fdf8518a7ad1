using System.Net.Sockets;

namespace EndToEnd.Tests;

/// <summary>
/// An X display in front of a real one that lets its first client through and breaks every later client's connection
/// right after the connection setup: a display that goes away between the game's display check and its window
/// opening, every time.
/// </summary>
internal sealed class FlakyXDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket _listener;
    private readonly string _target;
    private readonly string _socketPath;
    private readonly string _lockPath;
    private int _clients;

    public FlakyXDisplay(string realDisplay)
    {
        _target = Path.Combine(SocketFolder, "X" + realDisplay.TrimStart(':').Split('.')[0]);
        for (var number = 700; ; number++)
        {
            if (number == 800) throw new InvalidOperationException("No free X display number from 700 to 799.");
            _socketPath = Path.Combine(SocketFolder, $"X{number}");
            _lockPath = $"/tmp/.X{number}-lock";
            if (File.Exists(_socketPath)) continue;
            try
            {
                // The lock file of an X server, made only when there is none, so neither an Xvfb nor another test
                // run takes the number meanwhile.
                using var claim = new FileStream(_lockPath, FileMode.CreateNew, FileAccess.Write);
                claim.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId,10}\n"));
            }
            catch (IOException)
            {
                continue;
            }

            Display = $":{number}";
            break;
        }

        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
        _listener.Listen();
        _ = AcceptAsync();
    }

    public string Display { get; } = string.Empty;

    public void Dispose()
    {
        _listener.Dispose();
        File.Delete(_socketPath);
        File.Delete(_lockPath);
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client, whole: Interlocked.Increment(ref _clients) == 1);
        }
    }

    private async Task ServeAsync(Socket client, bool whole)
    {
        using (client)
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_target));
                var up = CopyAsync(client, server);
                if (whole)
                {
                    await Task.WhenAny(up, CopyAsync(server, client));
                    return;
                }

                // The setup reply: 8 bytes, the last two of which count the 4-byte units that follow.
                var head = await ReadAsync(server, 8);
                var rest = await ReadAsync(server, 4 * BitConverter.ToUInt16(head, 6));
                await client.SendAsync(head);
                await client.SendAsync(rest);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or EndOfStreamException)
            {
            }
        }
    }

    private static async Task CopyAsync(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer);
                if (read == 0) return;
                await to.SendAsync(buffer.AsMemory(0, read));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task<byte[]> ReadAsync(Socket from, int count)
    {
        var buffer = new byte[count];
        var done = 0;
        while (done < count)
        {
            var read = await from.ReceiveAsync(buffer.AsMemory(done));
            if (read == 0) throw new EndOfStreamException();
            done += read;
        }

        return buffer;
    }
}
