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
static class GpuSync
{
    static Action finish, flush;
    static bool looked;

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
        flush = Bind(gl.GetField("Flush", Any)?.GetValue(null) as Delegate);
    }

    // The binding's delegates take no arguments; an Action over them calls without allocating.
    static Action Bind(Delegate d) => d == null ? null : d.GetType().GetMethod("Invoke")?.GetParameters().Length == 0
        ? (Action)Delegate.CreateDelegate(typeof(Action), d, d.GetType().GetMethod("Invoke")!)
        : () => d.DynamicInvoke();
}
