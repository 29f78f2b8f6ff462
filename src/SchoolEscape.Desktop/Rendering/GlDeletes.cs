using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// MonoGame (DesktopGL 3.8.6) deletes a disposed texture's GL name only at the second present after
/// the dispose. A frame held back for missing pictures presents nothing, so a scene change kept
/// every texture of the scene it left until the new one was drawn whole; under a software renderer
/// those are megabytes of the process. This runs the same deletes at once, on the thread that owns
/// the context. Where the device's queues are not found (another MonoGame), it does nothing and
/// the deletes wait for the present as before.
/// </summary>
public static class GlDeletes
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? ThisFrame = typeof(GraphicsDevice).GetField("_disposeThisFrame", Private);
    private static readonly FieldInfo? NextFrame = typeof(GraphicsDevice).GetField("_disposeNextFrame", Private);
    private static readonly FieldInfo? Gate = typeof(GraphicsDevice).GetField("_disposeActionsLock", Private);
    private static readonly MethodInfo? Free = typeof(GraphicsDevice).GetNestedType("ResourceHandle", BindingFlags.NonPublic | BindingFlags.Public)
        ?.GetMethod("Free", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    /// <summary>True when this MonoGame's queues were found.</summary>
    public static bool Supported => ThisFrame != null && NextFrame != null && Gate != null && Free != null;

    /// <summary>Deletes every GL object disposed so far; call on the main thread between frames. Returns how many.</summary>
    // a release leaves out what nothing calls: what is reached here by name stays in
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(GraphicsDevice))]
    [DynamicDependency("Free", "Microsoft.Xna.Framework.Graphics.GraphicsDevice.ResourceHandle", "MonoGame.Framework")]
    public static int FlushNow(GraphicsDevice gd)
    {
        if (!Supported || gd.IsDisposed) return 0;
        int n = 0;
        lock (Gate!.GetValue(gd)!)
        {
            foreach (var queue in new[] { (IList)ThisFrame!.GetValue(gd)!, (IList)NextFrame!.GetValue(gd)! })
            {
                for (int i = 0; i < queue.Count; i++) Free!.Invoke(queue[i], null);
                n += queue.Count;
                queue.Clear();
            }
        }
        return n;
    }
}
