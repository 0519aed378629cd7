/*
 * Plays the source side of an X drag in one blocking call, so a test can hand files to a running
 * window. Drop opens its own connection, claims the drag selection, announces the drag and then
 * serves events until the target says it has finished or patience runs out. Send packs the
 * outgoing client messages and Answer serves the file list on request. Events are raw byte buffers
 * with fixed offsets that hold for 64-bit Xlib only, where a long takes 8 bytes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Orbiscape.Window.Tests.Support;

/// <summary>
/// Drops files on a window the way a file manager does on X: the drag-and-drop protocol's enter, position
/// and drop messages from a window of our own, which then hands over the file list (text/uri-list) when
/// the target asks for the selection. No tool does this from a command line, so it talks to Xlib itself.
/// </summary>
internal static partial class XdndDrop
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    /// <summary>
    /// Xlib's XEvent union is padded to 24 longs, 24 × 8 = 192 bytes; XNextEvent may fill all of
    /// it.
    /// </summary>
    private const int EventSize = 192;

    /// <summary>Drops <paramref name="files"/> at a point of <paramref name="window"/> (its pixels from the top left).</summary>
    public static void Drop(VirtualDisplay display, ulong window, int x, int y, IReadOnlyList<string> files, TimeSpan patience)
    {
        var connection = XOpenDisplay(display.RequireName());
        // Checked before the try, so a null connection never reaches XCloseDisplay.
        Assert.True(connection != 0, $"cannot open the display {display.RequireName()}");
        try
        {
            var root = XDefaultRootWindow(connection);
            // Never mapped: the window only gives the target an address for its replies and the
            // selection an owner. Client messages and selection requests arrive without an event
            // mask.
            var source = XCreateSimpleWindow(connection, root, 0, 0, 1, 1, 0, 0, 0);
            // Atom numbers belong to the server, so they are looked up on each connection; false
            // creates a name that no client has used yet.
            ulong Atom(string name) => XInternAtom(connection, name, false);
            var (enter, position, status, drop, finished) = (Atom("XdndEnter"), Atom("XdndPosition"), Atom("XdndStatus"), Atom("XdndDrop"), Atom("XdndFinished"));
            var (selection, uriList, copy) = (Atom("XdndSelection"), Atom("text/uri-list"), Atom("XdndActionCopy"));
            // Ownership comes before the first message, so that the target's request for the data
            // finds this window.
            XSetSelectionOwner(connection, selection, source, 0);
            // The position message carries root coordinates, not the window's own.
            XTranslateCoordinates(connection, window, root, x, y, out var rootX, out var rootY, out _);

            // The top byte holds the protocol version, 5; with bit 0 clear, the offered types are
            // those in the message itself.
            Send(connection, window, enter, source, 5UL << 24, uriList, 0, 0);
            // X goes in the high 16 bits and y in the low: (300, 200) becomes 300 × 65536 + 200 =
            // 19661000.
            Send(connection, window, position, source, 0, ((ulong)rootX << 16) | (uint)rootY, 0, copy);
            var accepted = false;
            var clock = Stopwatch.StartNew();
            var buffer = new byte[EventSize];
            while (clock.Elapsed < patience)
            {
                // XNextEvent blocks on an empty queue, which would defeat the patience limit, so
                // it is called only when something is pending.
                if (XPending(connection) == 0)
                {
                    Thread.Sleep(20);
                    continue;
                }

                XNextEvent(connection, buffer);
                var type = BitConverter.ToInt32(buffer, 0);
                if (type == ClientMessage && Field(buffer, 40) == status)
                {
                    // Bit 0 of the second long is the target's consent.
                    Assert.True((Field(buffer, 64) & 1) == 1, "the window refused the files");
                    // A target may send more than one status; the drop must go out only once.
                    if (!accepted)
                    {
                        accepted = true;
                        Send(connection, window, drop, source, 0, 0, 0, 0);
                    }
                }
                else if (type == SelectionRequest && Field(buffer, 48) == selection)
                {
                    Answer(connection, buffer, uriList, files);
                }
                else if (type == ClientMessage && Field(buffer, 40) == finished)
                {
                    return;
                }
            }

            Assert.Fail(accepted ? "the window took the drop but never finished it" : "the window never answered the drag");
        }
        finally
        {
            // Closing also destroys the source window and gives up the selection, so it has to
            // wait until the target has finished reading.
            XCloseDisplay(connection);
        }
    }

    private static ulong Field(byte[] xEvent, int offset) => BitConverter.ToUInt64(xEvent, offset);

    /// <summary>A 32-bit client message: type at 40, format at 48, the five longs from 56.</summary>
    private static void Send(nint connection, ulong window, ulong messageType, params ulong[] data)
    {
        var buffer = new byte[EventSize];
        BitConverter.GetBytes(ClientMessage).CopyTo(buffer, 0);
        BitConverter.GetBytes(window).CopyTo(buffer, 32);
        BitConverter.GetBytes(messageType).CopyTo(buffer, 40);
        // Format 32 still means one C long per item in Xlib's memory, hence the 8-byte steps
        // below: the third item lands at 56 + 2 × 8 = 72.
        BitConverter.GetBytes(32).CopyTo(buffer, 48);
        for (var i = 0; i < data.Length; i++)
        {
            BitConverter.GetBytes(data[i]).CopyTo(buffer, 56 + (i * 8));
        }

        Assert.True(XSendEvent(connection, window, false, 0, buffer) != 0, "the drag message was not sent");
        // Xlib buffers requests; without the flush the message could sit here while the caller
        // waits for its answer.
        XFlush(connection);
    }

    /// <summary>Writes the file list into the property the target asked for and tells it so.</summary>
    private static void Answer(nint connection, byte[] request, ulong uriList, IReadOnlyList<string> files)
    {
        // XSelectionRequestEvent: owner 32, requestor 40, selection 48, target 56, property 64, time 72.
        var (requestor, selection, target, property, time) = (Field(request, 40), Field(request, 48), Field(request, 56), Field(request, 64), Field(request, 72));
        var list = Encoding.UTF8.GetBytes(string.Concat(files.Select(static f => new Uri(Path.GetFullPath(f)).AbsoluteUri + "\r\n")));
        // Format 8 counts in bytes and mode 0 replaces the old value. The data must be in place
        // before the notify below, which prompts the target to read it.
        XChangeProperty(connection, requestor, property, uriList, 8, 0, list, list.Length);

        // XSelectionEvent: requestor 32, selection 40, target 48, property 56, time 64.
        var notify = new byte[EventSize];
        BitConverter.GetBytes(SelectionNotify).CopyTo(notify, 0);
        BitConverter.GetBytes(requestor).CopyTo(notify, 32);
        BitConverter.GetBytes(selection).CopyTo(notify, 40);
        BitConverter.GetBytes(target).CopyTo(notify, 48);
        // Property 0 (None) tells the requestor that its target type was not supplied.
        BitConverter.GetBytes(target == uriList ? property : 0UL).CopyTo(notify, 56);
        BitConverter.GetBytes(time).CopyTo(notify, 64);
        XSendEvent(connection, requestor, false, 0, notify);
        XFlush(connection);
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial ulong XCreateSimpleWindow(nint display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSetSelectionOwner(nint display, ulong selection, ulong owner, ulong time);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(nint display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] xEvent);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte[] xEvent);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XChangeProperty(nint display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int elements);
}
