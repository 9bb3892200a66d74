using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using EInput = Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace Desktop;

/// <summary>
/// The pointer from the window library's event queue, as each event is queued: presses, releases,
/// motion and wheel steps reach the engine in order, also a press and its release that fall between two
/// frames (polling once a frame never sees those), and motion while a button is held, which the polled
/// global mouse state may not report until the release. SDL calls the watch on the thread that pumps
/// the events, the main loop's, before the frame's update.
/// </summary>
static unsafe class SdlPointerEvents
{
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    const uint WheelFlipped = 1;
    const int RtldNow = 2, RtldNoload = 4;

    // SDL_Event: a 56-byte union; the mouse events share their first four fields.
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    internal struct Event
    {
        [FieldOffset(0)] public uint Type;
        [FieldOffset(4)] public uint Timestamp;
        [FieldOffset(8)] public uint WindowId;
        [FieldOffset(12)] public uint Which;
        // motion: button state at 16, then x, y
        [FieldOffset(16)] public byte Button;
        [FieldOffset(17)] public byte State;
        [FieldOffset(18)] public byte Clicks;
        [FieldOffset(20)] public int X;
        [FieldOffset(24)] public int Y;
        // wheel: x at 16, y at 20, direction at 24, precise x and y at 28 and 32
        [FieldOffset(16)] public int WheelX;
        [FieldOffset(20)] public int WheelY;
        [FieldOffset(24)] public uint Direction;
        [FieldOffset(32)] public float PreciseY;
    }

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern IntPtr dlopen(string file, int mode);

    // where the C library keeps it elsewhere (glibc before 2.34)
    [DllImport("libdl.so.2", EntryPoint = "dlopen")]
    static extern IntPtr dlopenDl(string file, int mode);

    static IntPtr library;
    static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, Event*, int>, IntPtr, void> addWatch;
    static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, Event*, int>, IntPtr, void> delWatch;
    static delegate* unmanaged[Cdecl]<Event*, int> pushEvent;
    static bool watching;
    static uint windowId;
    // the game area in window pixels (y down); written by the host on the main thread
    static int areaX, areaBottom;
    static readonly bool[] held = new bool[3];
    static Vector2 last;

    /// <summary>Events reach the engine (false while a script drives the window).</summary>
    public static volatile bool Enabled = true;

    public static bool Watching => watching;

    /// <summary>The window library as the window loaded it (never a second copy), or zero.</summary>
    internal static IntPtr Library
    {
        get
        {
            if (library != IntPtr.Zero) return library;
            try
            {
                if (OperatingSystem.IsLinux()) library = LoadedLinux("libSDL2-2.0.so.0");
                else if (OperatingSystem.IsMacOS()) NativeLibrary.TryLoad("libSDL2-2.0.0.dylib", out library);
                else if (OperatingSystem.IsWindows()) NativeLibrary.TryLoad("SDL2.dll", out library);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { library = IntPtr.Zero; }
            return library;
        }
    }

    // Only a library already loaded: another copy would have a queue of its own, which nothing fills.
    static IntPtr LoadedLinux(string soname)
    {
        try { return dlopen(soname, RtldNow | RtldNoload); }
        catch (EntryPointNotFoundException) { return dlopenDl(soname, RtldNow | RtldNoload); }
    }

    /// <summary>Starts watching the queue for the window (an SDL_Window pointer); false when the window
    /// library cannot be reached, and the host polls the mouse instead.</summary>
    public static bool Start(IntPtr window)
    {
        if (watching) return true;
        var lib = Library;
        if (lib == IntPtr.Zero
            || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del)
            || !NativeLibrary.TryGetExport(lib, "SDL_GetWindowID", out var getId))
            return false;
        NativeLibrary.TryGetExport(lib, "SDL_PushEvent", out var push);
        addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, Event*, int>, IntPtr, void>)add;
        delWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, Event*, int>, IntPtr, void>)del;
        pushEvent = (delegate* unmanaged[Cdecl]<Event*, int>)push;
        windowId = ((delegate* unmanaged[Cdecl]<IntPtr, uint>)getId)(window);
        Array.Clear(held);
        addWatch(&OnEvent, IntPtr.Zero);
        watching = true;
        return true;
    }

    public static void Stop()
    {
        if (!watching) return;
        delWatch(&OnEvent, IntPtr.Zero);
        watching = false;
    }

    /// <summary>Where the game area sits in the window (pixels, y down).</summary>
    public static void SetArea(int x, int y, int height)
    {
        areaX = x;
        areaBottom = y + height;
    }

    /// <summary>Lets go of every held button (the window lost the focus, or a script takes over).</summary>
    public static void ReleaseAll()
    {
        for (int b = 0; b < held.Length; b++)
            if (held[b]) { held[b] = false; EInput.FeedPointerButton(b, false, last); }
    }

    /// <summary>Puts an event into the window library's queue as the system would: the watch sees it at once.</summary>
    internal static bool Push(Event e)
    {
        if (pushEvent == null) return false;
        e.WindowId = windowId;
        return pushEvent(&e) >= 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnEvent(IntPtr userdata, Event* e)
    {
        try
        {
            uint type = e->Type;
            if (type < MouseMotion || type > MouseWheel || e->WindowId != windowId || !Enabled) return 0;
            switch (type)
            {
                case MouseMotion:
                    last = At(e->X, e->Y);
                    EInput.FeedPointerMove(last);
                    break;
                case MouseButtonDown:
                case MouseButtonUp:
                {
                    // SDL: 1 left, 2 middle, 3 right; the engine: 0 left, 1 right, 2 middle
                    int b = e->Button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (b < 0) break;
                    bool down = type == MouseButtonDown;
                    last = At(e->X, e->Y);
                    if (held[b] == down) { EInput.FeedPointerMove(last); break; }
                    held[b] = down;
                    EInput.FeedPointerButton(b, down, last);
                    break;
                }
                case MouseWheel:
                {
                    float y = e->PreciseY != 0 ? e->PreciseY : e->WheelY;
                    if (e->Direction == WheelFlipped) y = -y;
                    if (y != 0) EInput.FeedScroll(y);
                    break;
                }
            }
        }
        catch (Exception ex) { Engine.Log.Exception(ex); }
        return 0;
    }

    // window pixels (y down) to the engine's screen (game area pixels, y up)
    static Vector2 At(int x, int y) => new(x - areaX, areaBottom - y);
}
