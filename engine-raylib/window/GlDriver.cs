using System.Runtime.InteropServices;

namespace StrandDash.Engine.Raylib.Window;

/// <summary>What the OpenGL driver of the window's context calls itself.</summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Names of the drivers that draw on the processor, where every multisample costs real time.</summary>
    private static readonly string[] SoftwareRasterisers = ["llvmpipe", "softpipe", "SwiftShader", "GDI Generic", "Software Rasterizer"];

    /// <summary>The renderer string of the context current on this thread, or null where the driver cannot be asked.</summary>
    public static string? RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var getString))
            return null;
        var name = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
        return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    public static bool IsSoftware(string? renderer) =>
        renderer is not null && Array.Exists(SoftwareRasterisers, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
