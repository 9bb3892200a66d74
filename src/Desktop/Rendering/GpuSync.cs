using System.Reflection;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Waits until the GPU has finished every queued command. Reading a render target back does not wait by
/// itself with Mesa's software renderer: under load a screenshot came out several frames old or half
/// drawn. MonoGame keeps glFinish internal, so it is looked up once through its GL binding.
/// </summary>
static class GpuSync
{
    static Delegate finish;
    static bool looked;

    public static void Finish()
    {
        if (!looked)
        {
            looked = true;
            var gl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("MonoGame.OpenGL.GL");
            finish = gl?.GetField("Finish", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) as Delegate;
            if (finish == null) Log.Warning("WARNING host: glFinish not found, screenshots may show an unfinished frame");
        }
        finish?.DynamicInvoke();
    }
}
