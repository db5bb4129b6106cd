using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GlyphDash.Testing;

/// <summary>How a <see cref="HostileServer"/> misbehaves.</summary>
public enum Hostility
{
    /// <summary>Accepts the connection and never sends a byte.</summary>
    Stall,
    /// <summary>Sends the status line and a few headers, then nothing more.</summary>
    StallInHeaders,
    /// <summary>Sends complete headers announcing a body, then nothing.</summary>
    StallAfterHeaders,
    /// <summary>Sends complete headers, then the body one byte a second.</summary>
    Drip,
    /// <summary>Answers every request with a redirect to itself; the redirect page is a success answer.</summary>
    RedirectLoop,
    /// <summary>Sends an endless body as fast as it can, without a length.</summary>
    Huge,
    /// <summary>Sends bytes that are not HTTP at all.</summary>
    Malformed,
    /// <summary>Answers properly with the body the server was given for the path (a large answer, say).</summary>
    Answer,
}

/// <summary>A raw TCP server on 127.0.0.1 that speaks just enough HTTP to attack a client.</summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>What a redirect page says: a backend success with an identifier that must never be kept.</summary>
    public const string RedirectPage = "{\"code\":0,\"msg\":\"\",\"content\":{\"kvUdid\":\"from-a-redirect\",\"kvAccount\":\"a\",\"nikename\":\"n\"}}";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Hostility _mode;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private int _connections;

    private readonly Func<string, byte[]>? _answer;

    /// <param name="answer">For <see cref="Hostility.Answer"/>: the body for a request path.</param>
    public HostileServer(Hostility mode, Func<string, byte[]>? answer = null)
    {
        _mode = mode;
        _answer = answer;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        new Thread(Accept) { IsBackground = true, Name = "hostile-server" }.Start();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public int Connections => Volatile.Read(ref _connections);

    private void Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref _connections);
            lock (_clients)
            {
                _clients.Add(client);
            }
            new Thread(() => Serve(client)) { IsBackground = true, Name = "hostile-conn" }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        try
        {
            NetworkStream s = client.GetStream();
            string path = ReadRequestHead(s);
            CancellationToken stop = _stop.Token;
            switch (_mode)
            {
                case Hostility.Stall:
                    stop.WaitHandle.WaitOne();
                    break;
                case Hostility.StallInHeaders:
                    Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n");
                    stop.WaitHandle.WaitOne();
                    break;
                case Hostility.StallAfterHeaders:
                    Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n");
                    stop.WaitHandle.WaitOne();
                    break;
                case Hostility.Drip:
                    Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100000\r\n\r\n");
                    while (!stop.WaitHandle.WaitOne(1000))
                    {
                        Send(s, " ");
                    }
                    break;
                case Hostility.RedirectLoop:
                    Send(s, $"HTTP/1.1 302 Found\r\nLocation: {path}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(RedirectPage)}\r\n\r\n{RedirectPage}");
                    break;
                case Hostility.Huge:
                    Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"code\":0,\"msg\":\"");
                    byte[] chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                    while (!stop.IsCancellationRequested)
                    {
                        s.Write(chunk);
                    }
                    break;
                case Hostility.Answer:
                    byte[] reply = _answer?.Invoke(path) ?? [];
                    Send(s, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {reply.Length}\r\nConnection: close\r\n\r\n");
                    s.Write(reply);
                    s.Flush();
                    break;
                case Hostility.Malformed:
                    Send(s, "\u0001\u0002 this is not HTTP \r\n\r\n{}");
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    // Reads up to the end of the request's headers (and a short form body if announced) and answers the path.
    private static string ReadRequestHead(NetworkStream s)
    {
        var head = new StringBuilder();
        int b;
        while ((b = s.ReadByte()) >= 0)
        {
            head.Append((char)b);
            if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n")
            {
                break;
            }
        }
        string text = head.ToString();
        foreach (string line in text.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase) && int.TryParse(line[15..].Trim(), out int length))
            {
                byte[] body = new byte[length];
                int got = 0;
                while (got < length && (b = s.Read(body, got, length - got)) > 0)
                {
                    got += b;
                }
            }
        }
        string[] first = text.Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    private static void Send(NetworkStream s, string text)
    {
        s.Write(Encoding.UTF8.GetBytes(text));
        s.Flush();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (TcpClient c in _clients)
            {
                c.Dispose();
            }
        }
    }
}
