using System.Runtime.InteropServices;

namespace Noren.Desktop;

/// <summary>Which OpenGL the window got, for the log: a start that fails on one machine is then traceable to its driver.</summary>
public static class GlInfo
{
    const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    /// <summary>The renderer and version of the current context, or why they are not known; call on the window's thread.</summary>
    public static unsafe string Describe()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var export))
            return $"OpenGL: {library} cannot be read, renderer not known";
        try
        {
            // a plain function pointer: no marshalling stub to compile on the way to the first frame
            var get = (delegate* unmanaged<uint, nint>)export;
            string Text(uint name) => Marshal.PtrToStringUTF8(get(name)) ?? "?";
            return $"OpenGL: {Text(Renderer)} ({Text(Vendor)}), version {Text(Version)}";
        }
        finally { NativeLibrary.Free(gl); }
    }
}
