/*
 * Looks at the game's window from outside, through Xlib calls on a separate connection to the X
 * server. Find opens that connection, walks the window tree until a shown window has the wanted
 * title, and hands both to the instance; Read, Icon and Focus then work on that pair until Dispose
 * closes the connection. Methods that may meet a vanished window first install an error handler
 * that does nothing, so they must judge failure by return values. The structs mirror Xlib's C
 * layouts, with pointer-sized integers standing for C longs.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Noren.Tests.Window;

/// <summary>
/// The game's window as the X server shows it: its pixels read with XGetImage over a
/// connection of our own, not a redraw by the game. Found by its title on the given display.
/// </summary>
public sealed unsafe class RealWindow : IDisposable
{
    const string X11 = "libX11.so.6";
    readonly IntPtr _display;

    /// <summary>
    /// Takes over the open connection: from here on Dispose closes it, while Find closes it itself
    /// only when it times out.
    /// </summary>
    RealWindow(IntPtr display, nuint window)
    {
        _display = display;
        Window = window;
    }

    public nuint Window { get; }

    /// <summary>Waits up to the timeout for a mapped window with this title on the display.</summary>
    public static RealWindow Find(string display, string title, TimeSpan timeout)
    {
        QuietErrors();
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        var until = DateTime.UtcNow + timeout;
        // The search comes before the deadline check, so even a zero timeout looks once; after
        // that it looks again every 50 ms.
        while (true)
        {
            var found = Search(d, XDefaultRootWindow(d), title);
            if (found != 0) return new RealWindow(d, found);
            if (DateTime.UtcNow > until)
            {
                XCloseDisplay(d);
                throw new TimeoutException($"no mapped window titled \"{title}\" on {display}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Depth first: tests the window itself, then each child's whole subtree, and returns the first
    /// match or 0 for none.
    /// </summary>
    static nuint Search(IntPtr d, nuint w, string title)
    {
        if (XFetchName(d, w, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            // A window with the right title that is not yet mapped does not count, and the search
            // goes on into its children.
            if (match && XGetWindowAttributes(d, w, out var a) != 0 && a.map_state == IsViewable) return w;
        }
        // A window can vanish between being listed and being queried; the call then returns 0 and
        // the branch counts as empty.
        if (XQueryTree(d, w, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int k = 0; k < count; k++)
            {
                var found = Search(d, ((nuint*)children)[k], title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            // Xlib allocates the child list, so it is freed on every way out, including an early
            // match; a window without children gives a null list.
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>The window's pixels now, opaque BGRA.</summary>
    public SKBitmap Read()
    {
        QuietErrors();
        if (XGetWindowAttributes(_display, Window, out var a) == 0 || a.map_state != IsViewable)
            throw new InvalidOperationException("the game's window is not shown");
        var image = XGetImage(_display, Window, 0, 0, (uint)a.width, (uint)a.height, AllPlanes, ZPixmap);
        if (image == null) throw new InvalidOperationException("the X server gave no image of the game's window");
        try
        {
            // The copy below reads each pixel as one little-endian 32-bit number, so any other
            // format is refused rather than turned into wrong colours.
            if (image->bits_per_pixel != 32 || image->byte_order != LsbFirst)
                throw new InvalidOperationException($"unexpected X image format: {image->bits_per_pixel} bits, byte order {image->byte_order}");
            int rs = Shift(image->red_mask), gs = Shift(image->green_mask), bs = Shift(image->blue_mask);
            var bmp = new SKBitmap(new SKImageInfo(image->width, image->height, SKColorType.Bgra8888, SKAlphaType.Opaque));
            var dst = (uint*)bmp.GetPixels();
            for (int y = 0; y < image->height; y++)
            {
                // Rows are stepped by bytes_per_line, which may include padding, and not by width
                // times 4.
                var row = (uint*)(image->data + (long)y * image->bytes_per_line);
                for (int x = 0; x < image->width; x++)
                {
                    uint p = row[x];
                    // Each channel is shifted down by its mask's offset and repacked with full
                    // alpha: with shifts 16, 8 and 0, 0x00123456 becomes 0xFF123456, which lies in
                    // memory as 56 34 12 FF, the B, G, R, A order the bitmap expects.
                    dst[y * image->width + x] = 0xFF000000u | ((p >> rs) & 0xFF) << 16 | ((p >> gs) & 0xFF) << 8 | ((p >> bs) & 0xFF);
                }
            }
            return bmp;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>The window's icon as the task bar reads it (_NET_WM_ICON): its width, height and ARGB pixels; none when it has none.</summary>
    public (int W, int H, uint[] Argb)? Icon()
    {
        QuietErrors();
        var atom = XInternAtom(_display, "_NET_WM_ICON", false);
        // The length counts 32-bit units, so up to 4 MiB are fetched; type 0 accepts any property
        // type, and a return of 0 means success. A missing property also succeeds but leaves data
        // null.
        if (XGetWindowProperty(_display, Window, atom, 0, 1 << 20, false, 0, out _, out int format, out var count, out _, out var data) != 0 || data == IntPtr.Zero)
            return null;
        try
        {
            if (format != 32 || count < 2) return null;
            var items = (nuint*)data; // 32-bit items come as C longs
            int w = (int)items[0], h = (int)items[1];
            // The first two items are the width and height, so pixels start at item 2. The smaller
            // count wins: a 16 by 16 icon with 258 items gives 256 pixels, further icons behind it
            // are ignored, and a cut-off property gives a short array instead of a read past its
            // end.
            var argb = new uint[Math.Min((long)w * h, (long)count - 2)];
            for (int k = 0; k < argb.Length; k++) argb[k] = (uint)items[k + 2];
            return (w, h, argb);
        }
        finally { XFree(data); }
    }

    /// <summary>
    /// The lowest set bit of a mask is where its channel starts: 0xFF0000 gives 16, 0xFF00 gives 8.
    /// </summary>
    static int Shift(nuint mask) => System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);

    /// <summary>Gives the keyboard focus to the window, or takes it away to nowhere, as a window manager's Alt-Tab would.</summary>
    public void Focus(bool on)
    {
        QuietErrors();
        XSetInputFocus(_display, on ? Window : 0, 0, 0);
        // The focus request has no reply to wait for, so without the flush it could sit in Xlib's
        // buffer.
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>
    /// Xlib's default error handler ends the process; a window gone mid-read must only fail
    /// the call. Set again before each use, as raylib in this process may have swapped it.
    /// </summary>
    static void QuietErrors() => XSetErrorHandler(&IgnoreError);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    const int IsViewable = 2, ZPixmap = 2, LsbFirst = 0;
    const ulong AllPlanes = ulong.MaxValue;

    /// <summary>
    /// Only ever read through a pointer Xlib returned, so the tail may be left out, but the fields
    /// listed must keep their order and sizes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int width, height, xoffset, format;
        public byte* data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public nuint red_mask, green_mask, blue_mask;
        // object data and the function table follow; only Xlib reads them
    }

    /// <summary>
    /// Xlib fills this whole struct in memory the caller provides, so every field must stay, even
    /// unread ones; a shorter one would be written past its end.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XWindowAttributes
    {
        public int x, y, width, height, border_width, depth;
        public IntPtr visual;
        public nuint root;
        public int @class, bit_gravity, win_gravity, backing_store;
        public nuint backing_planes, backing_pixel;
        public int save_under;
        public nuint colormap;
        public int map_installed, map_state;
        public nint all_event_masks, your_event_mask, do_not_propagate_mask;
        public int override_redirect;
        public IntPtr screen;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, nuint w, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, nuint w, nuint property, nint offset, nint length, bool delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint w, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XGetWindowAttributes(IntPtr display, nuint w, out XWindowAttributes attributes);
    [DllImport(X11)] static extern XImage* XGetImage(IntPtr display, nuint d, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] static extern int XDestroyImage(XImage* image);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
