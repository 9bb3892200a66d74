using System.Reflection;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Hands queued GL commands to the renderer (flush) or waits until it has finished them (finish).
/// Reading a render target back does not wait by itself with Mesa's software renderer: under load a
/// screenshot came out several frames old or half drawn. And offscreen a frame is never handed over by
/// showing it (swapping a pixel buffer does nothing), so the frames would pile up in memory unflushed.
/// MonoGame keeps glFinish and glFlush internal, so they are looked up once through its GL binding.
/// </summary>
static unsafe class GpuSync
{
    const uint SyncGpuCommandsComplete = 0x9117;
    const ulong WaitNanoseconds = 1_000_000_000;

    static Action? finish, flush;
    static bool looked;
    // sync objects (GL 3.2): a fence after each shown frame, waited for one frame later
    static delegate* unmanaged<uint, uint, IntPtr> fenceSync;
    static delegate* unmanaged<IntPtr, uint, ulong, uint> clientWaitSync;
    static delegate* unmanaged<IntPtr, void> deleteSync;
    static IntPtr previousFrame;

    /// <summary>Whether shown frames are kept to one ahead of the renderer (the GL has fences).</summary>
    public static bool BoundsFramesAhead
    {
        get { Look(); return fenceSync != null; }
    }

    public static void Finish()
    {
        Look();
        finish?.Invoke();
    }

    public static void Flush()
    {
        Look();
        flush?.Invoke();
    }

    /// <summary>After a shown frame: hands it to the renderer, then waits until the frame before it is
    /// done. Nothing else keeps a window that draws faster than the renderer (offscreen, or frames run
    /// back to back) from queuing frame after frame, and the software renderer keeps the memory of the
    /// most frames it ever had queued (about 6 KB per draw call each: tens of MB).</summary>
    public static void FrameShown()
    {
        Look();
        if (fenceSync == null) { flush?.Invoke(); return; }
        var fence = fenceSync(SyncGpuCommandsComplete, 0);
        flush?.Invoke();
        if (previousFrame != IntPtr.Zero)
        {
            clientWaitSync(previousFrame, 0, WaitNanoseconds);
            deleteSync(previousFrame);
        }
        previousFrame = fence;
    }

    static void Look()
    {
        if (looked) return;
        const BindingFlags Any = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var gl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("MonoGame.OpenGL.GL");
        var finishField = gl?.GetField("Finish", Any);
        if (finishField == null)
        {
            looked = true;
            Log.Warning("WARNING host: glFinish not found, screenshots may show an unfinished frame");
            return;
        }
        // the binding's fields are filled when the GL context is made
        if (finishField.GetValue(null) is not Delegate f) return;
        looked = true;
        finish = Bind(f);
        flush = Bind(gl!.GetField("Flush", Any)?.GetValue(null) as Delegate);
        LookFences(Any);
    }

    // MonoGame's binding has no sync objects; their entry points come from SDL like the rest of GL.
    static void LookFences(BindingFlags any)
    {
        try
        {
            var sdlGl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl+GL");
            if (sdlGl?.GetField("GetProcAddress", any)?.GetValue(null) is not Delegate proc) return;
            IntPtr Get(string name) => proc.DynamicInvoke(name) is IntPtr p ? p : IntPtr.Zero;
            IntPtr fs = Get("glFenceSync"), cw = Get("glClientWaitSync"), ds = Get("glDeleteSync");
            if (fs == IntPtr.Zero || cw == IntPtr.Zero || ds == IntPtr.Zero) return;
            clientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)cw;
            deleteSync = (delegate* unmanaged<IntPtr, void>)ds;
            fenceSync = (delegate* unmanaged<uint, uint, IntPtr>)fs;
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // without fences frames are only flushed
        }
    }

    // The binding's delegates take no arguments; an Action over them calls without allocating.
    static Action? Bind(Delegate? d) => d == null ? null : d.GetType().GetMethod("Invoke")?.GetParameters().Length == 0
        ? (Action)Delegate.CreateDelegate(typeof(Action), d, d.GetType().GetMethod("Invoke")!)
        : () => d.DynamicInvoke();
}
