using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// A mouse for the real window, as a person's would be: it speaks the X protocol to the virtual screen
/// itself and moves and clicks through the XTEST extension, so the program hears the events through its
/// window's ordinary input path, and the test needs nothing installed beyond Xvfb.
/// </summary>
public sealed class XTestPointer : IDisposable
{
    private const byte ButtonPress = 4;
    private const byte ButtonRelease = 5;
    private const byte MotionNotify = 6;

    private readonly Socket _socket;
    private readonly uint _root;
    private readonly byte _xtest;
    private ushort _sequence;

    /// <param name="display">The display, ":N", of a server on this machine.</param>
    public XTestPointer(string display)
    {
        _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{display.TrimStart(':').Split('.')[0]}"));
        // Little-endian, protocol 11.0, no authorisation (the tests' server has none).
        Send([0x6C, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        var head = Receive(8);
        if (head[0] != 1) throw new InvalidOperationException($"the X server refused the connection ({head[0]})");
        var setup = Receive(BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4);
        var vendor = BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(16));
        var formats = setup[21];
        _root = BinaryPrimitives.ReadUInt32LittleEndian(setup.AsSpan(32 + Pad(vendor) + 8 * formats));

        var name = Encoding.ASCII.GetBytes("XTEST");
        var query = new byte[8 + Pad(name.Length)];
        query[0] = 98; // QueryExtension
        BinaryPrimitives.WriteUInt16LittleEndian(query.AsSpan(2), (ushort)(query.Length / 4));
        BinaryPrimitives.WriteUInt16LittleEndian(query.AsSpan(4), (ushort)name.Length);
        name.CopyTo(query, 8);
        var reply = Request(query);
        if (reply[8] == 0) throw new InvalidOperationException("the X server has no XTEST extension");
        _xtest = reply[9];
    }

    /// <summary>
    /// Asks the largest window to close, as a window manager's close button does (WM_DELETE_WINDOW), so the
    /// program ends its run as when a person closes it.
    /// </summary>
    public void CloseWindow()
    {
        var (window, _, _, _, _) = Largest();
        var protocols = Atom("WM_PROTOCOLS");
        var delete = Atom("WM_DELETE_WINDOW");
        var send = new byte[44];
        send[0] = 25; // SendEvent, to the window's owner (no event mask)
        BinaryPrimitives.WriteUInt16LittleEndian(send.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt32LittleEndian(send.AsSpan(4), window);
        send[12] = 33; // ClientMessage, 32-bit data
        send[13] = 32;
        BinaryPrimitives.WriteUInt32LittleEndian(send.AsSpan(16), window);
        BinaryPrimitives.WriteUInt32LittleEndian(send.AsSpan(20), protocols);
        BinaryPrimitives.WriteUInt32LittleEndian(send.AsSpan(24), delete);
        Send(send);
        _sequence++;
        Sync();
    }

    private uint Atom(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name);
        var request = new byte[8 + Pad(bytes.Length)];
        request[0] = 16; // InternAtom
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), (ushort)(request.Length / 4));
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), (ushort)bytes.Length);
        bytes.CopyTo(request, 8);
        return BinaryPrimitives.ReadUInt32LittleEndian(Request(request).AsSpan(8));
    }

    /// <summary>Where the largest window on the screen lies, in screen pixels: the program's, on the tests' own server.</summary>
    public (int X, int Y, int Width, int Height) Window()
    {
        var (_, x, y, w, h) = Largest();
        return (x, y, w, h);
    }

    private (uint Id, int X, int Y, int Width, int Height) Largest()
    {
        var tree = Request(Window(15, _root)); // QueryTree
        var children = BinaryPrimitives.ReadUInt16LittleEndian(tree.AsSpan(16));
        (uint Id, int X, int Y, int Width, int Height) best = default;
        for (var i = 0; i < children; i++)
        {
            var window = BinaryPrimitives.ReadUInt32LittleEndian(tree.AsSpan(32 + 4 * i));
            if (Request(Window(3, window))[26] != 2) continue; // GetWindowAttributes: viewable only
            var geometry = Request(Window(14, window)); // GetGeometry
            var (w, h) = (BinaryPrimitives.ReadUInt16LittleEndian(geometry.AsSpan(16)), BinaryPrimitives.ReadUInt16LittleEndian(geometry.AsSpan(18)));
            if (w * h <= best.Width * best.Height) continue;
            // TranslateCoordinates of its corner to the root: its place, whatever holds it.
            var translate = new byte[16];
            translate[0] = 40;
            BinaryPrimitives.WriteUInt16LittleEndian(translate.AsSpan(2), 4);
            BinaryPrimitives.WriteUInt32LittleEndian(translate.AsSpan(4), window);
            BinaryPrimitives.WriteUInt32LittleEndian(translate.AsSpan(8), _root);
            var at = Request(translate);
            best = (window, BinaryPrimitives.ReadInt16LittleEndian(at.AsSpan(12)), BinaryPrimitives.ReadInt16LittleEndian(at.AsSpan(14)), w, h);
        }
        return best.Width > 0 ? best : throw new InvalidOperationException("no window is shown on the screen");
    }

    public void MoveTo(int x, int y) => Fake(MotionNotify, 0, x, y);

    /// <summary>The left button pressed and, <paramref name="held"/> later, released; zero sends both at once.</summary>
    public void Click(TimeSpan held)
    {
        if (held == TimeSpan.Zero)
        {
            Send([.. FakeInput(ButtonPress, 1, 0, 0), .. FakeInput(ButtonRelease, 1, 0, 0)]);
            _sequence += 2;
        }
        else
        {
            Fake(ButtonPress, 1, 0, 0);
            Thread.Sleep(held);
            Fake(ButtonRelease, 1, 0, 0);
        }
        Sync();
    }

    private void Fake(byte type, byte detail, int x, int y)
    {
        Send(FakeInput(type, detail, x, y));
        _sequence++;
        Sync();
    }

    private byte[] FakeInput(byte type, byte detail, int x, int y)
    {
        var request = new byte[36];
        request[0] = _xtest;
        request[1] = 2; // FakeInput
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 9);
        request[4] = type;
        request[5] = detail;
        BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(12), type == MotionNotify ? _root : 0);
        BinaryPrimitives.WriteInt16LittleEndian(request.AsSpan(24), (short)x);
        BinaryPrimitives.WriteInt16LittleEndian(request.AsSpan(26), (short)y);
        return request;
    }

    /// <summary>A round trip, so the server has carried out everything sent before it returns.</summary>
    private void Sync() => Request([43, 0, 1, 0]); // GetInputFocus

    private static byte[] Window(byte opcode, uint window)
    {
        var request = new byte[8];
        request[0] = opcode;
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(4), window);
        return request;
    }

    /// <summary>Sends a request that has a reply and returns the reply, skipping the events and errors of earlier requests.</summary>
    private byte[] Request(byte[] request)
    {
        Send(request);
        var sequence = ++_sequence;
        while (true)
        {
            var packet = Receive(32);
            if (packet[0] == 0 && BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(2)) == sequence)
                throw new InvalidOperationException($"the X server answered request {request[0]} with error {packet[1]}");
            if (packet[0] != 1) continue;
            var extra = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(4)) * 4;
            var reply = extra == 0 ? packet : [.. packet, .. Receive((int)extra)];
            if (BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(2)) == sequence) return reply;
        }
    }

    private void Send(byte[] bytes) => _socket.Send(bytes);

    private byte[] Receive(int count)
    {
        var buffer = new byte[count];
        for (var got = 0; got < count;)
        {
            var n = _socket.Receive(buffer, got, count - got, SocketFlags.None);
            if (n == 0) throw new IOException("the X server closed the connection");
            got += n;
        }
        return buffer;
    }

    private static int Pad(int n) => (n + 3) & ~3;

    public void Dispose() => _socket.Dispose();
}
