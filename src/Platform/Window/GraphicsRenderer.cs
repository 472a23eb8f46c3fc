using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>
/// The name of the GL renderer behind the open window, and whether it draws in software (no graphics card):
/// there multisampling costs about half the frame, so the window opens without it.
/// </summary>
public static unsafe class GraphicsRenderer
{
    const uint glRenderer = 0x1F01;
    static readonly string[] softwareNames = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render" };

    /// <summary>The renderer's name as GL gives it ("" before a window opened or when it cannot be read).</summary>
    public static string name { get; private set; } = "";

    /// <summary>True when <see cref="name"/> is one of the known software rasterisers.</summary>
    public static bool isSoftware => IsSoftwareName(name);

    public static bool IsSoftwareName(string renderer)
    {
        var lower = renderer.ToLowerInvariant();
        foreach (var s in softwareNames) if (lower.Contains(s)) return true;
        return false;
    }

    /// <summary>Reads the name from the current GL context and tells whether it draws in software.</summary>
    public static bool isSoftwareNow() => IsSoftwareName(Read());

    /// <summary>Reads the name from the current GL context (call with a window open).</summary>
    public static string Read()
    {
        name = "";
        var getString = GlGetString();
        if (getString == null) return name;
        var text = getString(glRenderer);
        if (text != null) name = Marshal.PtrToStringUTF8((nint)text) ?? "";
        return name;
    }

    static delegate* unmanaged<uint, byte*> GlGetString()
    {
        // raylib loads GL through glad and exports its function pointers; the system GL library is the fallback.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(nint*)slot != 0)
            return (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(gl, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
            return (delegate* unmanaged<uint, byte*>)fn;
        return null;
    }
}
