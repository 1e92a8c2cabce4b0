using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Clears only the depth buffer (raylib clears colour and depth together), so an overlay camera draws over the
/// base camera's picture. Found in the system's OpenGL library at first use; without it overlays share depth.
/// </summary>
internal static unsafe class GlDepth
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged[Cdecl]<uint, void> glClear;
    static bool looked;

    public static void Clear()
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    glClear = (delegate* unmanaged[Cdecl]<uint, void>)fn;
                    break;
                }
            if (glClear == null) HostLog.Write("no OpenGL library found to clear depth; overlay cameras share the depth buffer");
        }
        if (glClear == null) return;
        Rlgl.DrawRenderBatchActive();
        glClear(DepthBufferBit);
    }
}
