using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// The few Xlib and XInput2 calls the tap listener and the screen-awake keeper make, each on an X
/// connection of its own. raylib's copy of GLFW is linked into libraylib.so and exports nothing, so
/// we cannot reach its connection; we open another. All structs are laid out for 64-bit Linux (C <c>long</c> and pointers are 8 bytes).
/// </summary>
internal static unsafe class X11Native
{
    public const string X11 = "libX11.so.6";
    public const string Xi = "libXi.so.6";

    public const int Success = 0;
    public const int GenericEvent = 35;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    /// <summary>The predefined CARDINAL atom (X.h's XA_CARDINAL).</summary>
    public const nuint XA_CARDINAL = 6;

    /// <summary>Xlib's XEvent union: 24 C longs, enough for any event.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        public fixed long Pad[24];
    }

    /// <summary>XGenericEventCookie: how an XEvent of type GenericEvent is read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the fields we read (the valuators follow).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        /// <summary>The physical button number, before the pointer's button mapping.</summary>
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] public static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] public static extern int XCloseDisplay(nint display);
    [DllImport(X11)] public static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] public static extern int XSync(nint display, int discard);
    [DllImport(X11)] public static extern int XFlush(nint display);
    [DllImport(X11)] public static extern int XResetScreenSaver(nint display);
    [DllImport(X11)] public static extern int XPending(nint display);
    [DllImport(X11)] public static extern int XNextEvent(nint display, XEvent* ev);
    [DllImport(X11)] public static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern int XFree(void* data);
    [DllImport(X11)] public static extern int XQueryExtension(nint display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);
    [DllImport(X11)] public static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);
    [DllImport(X11)] public static extern int XGetPointerMapping(nint display, byte* map, int count);

    [DllImport(X11)]
    public static extern int XQueryPointer(nint display, nuint window, nuint* root, nuint* child,
        int* rootX, int* rootY, int* windowX, int* windowY, uint* mask);

    [DllImport(X11)]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, nuint* actualType, int* actualFormat, nuint* itemCount, nuint* bytesAfter, byte** data);

    /// <summary>Installs the process's X error handler and returns the one it replaces.</summary>
    [DllImport(X11)]
    public static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [DllImport(Xi)] public static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] public static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
