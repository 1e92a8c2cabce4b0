using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>
/// The few OpenGL calls rlgl does not wrap: clearing depth alone (overlay cameras), starting the work drawn so far,
/// waiting for the frame to finish (the pass profiler) and the depth-compare mode of the shadow map. Found in the
/// system's OpenGL library at first use; each reports whether it could act, so callers fall back when the library is
/// missing.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;
    const uint DepthBufferBit = 0x00000100;
    const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    const int CompareRefToTexture = 0x884E, Lequal = 0x0203, Linear = 0x2601;

    static delegate* unmanaged[Cdecl]<uint, void> glClear;
    static delegate* unmanaged[Cdecl]<void> glFinish;
    static delegate* unmanaged[Cdecl]<void> glFlush;
    static delegate* unmanaged[Cdecl]<uint, uint, void> glBindTexture;
    static delegate* unmanaged[Cdecl]<uint, uint, int, void> glTexParameteri;
    static delegate* unmanaged[Cdecl]<uint, byte*> glGetString;
    static bool looked;

    static bool Load()
    {
        if (looked) return glClear != null;
        looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glClear", out var clear)) continue;
            glClear = (delegate* unmanaged[Cdecl]<uint, void>)clear;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) glFinish = (delegate* unmanaged[Cdecl]<void>)finish;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) glFlush = (delegate* unmanaged[Cdecl]<void>)flush;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)) glBindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)bind;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param)) glTexParameteri = (delegate* unmanaged[Cdecl]<uint, uint, int, void>)param;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var text)) glGetString = (delegate* unmanaged[Cdecl]<uint, byte*>)text;
            return true;
        }
        HostLog.Write("no OpenGL library found: overlay cameras share the depth buffer and shadows use plain lookups");
        return false;
    }

    /// <summary>Clears only the depth buffer of the current target (raylib clears colour and depth together).</summary>
    public static void ClearDepth()
    {
        if (!Load()) return;
        Rlgl.DrawRenderBatchActive();
        glClear(DepthBufferBit);
    }

    /// <summary>
    /// Hands what was drawn so far to the GL without waiting for it: a software GL starts rasterising then, on its
    /// own threads, while this one goes on preparing the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (!Load() || glFlush == null) return;
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>Waits until every command sent so far has been carried out (to time a pass).</summary>
    public static void Finish()
    {
        if (!Load() || glFinish == null) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    /// <summary>"renderer, OpenGL version" of the current context (for reports), or "unknown". Needs an open window.</summary>
    public static string Renderer()
    {
        const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;
        if (!Load() || glGetString == null) return "unknown";
        var renderer = Marshal.PtrToStringUTF8((nint)glGetString(GlRenderer));
        var version = Marshal.PtrToStringUTF8((nint)glGetString(GlVersion));
        return renderer == null ? "unknown" : $"{renderer}, OpenGL {version ?? "?"}";
    }

    /// <summary>
    /// Makes a depth texture answer <c>sampler2DShadow</c> lookups with a filtered comparison (a 2x2 blend of
    /// lit/unlit in one tap). False when the calls are missing; the texture is then sampled as plain depth.
    /// </summary>
    public static bool EnableDepthCompare(uint texture)
    {
        if (!Load() || glBindTexture == null || glTexParameteri == null) return false;
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, TextureCompareFunc, Lequal);
        glTexParameteri(Texture2D, TextureMinFilter, Linear);
        glTexParameteri(Texture2D, TextureMagFilter, Linear);
        glBindTexture(Texture2D, 0);
        return true;
    }
}
