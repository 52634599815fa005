using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few texture calls of the window's GL (libGL, on Linux) that raylib does not offer, in one
/// place. A call throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/>
/// where that GL cannot be reached; its callers fall back to raylib's own way.
/// </summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";
    public const int Texture2D = 0x0DE1, NoError = 0;

    [DllImport(Library)] public static extern void glBindTexture(int target, uint texture);
    [DllImport(Library)] public static extern void glTexParameteriv(int target, int name, int* values);
    [DllImport(Library)] public static extern int glGetError();
    [DllImport(Library)] public static extern void glGetTexImage(int target, int level, int format, int type, void* pixels);
    [DllImport(Library)] public static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);
}
