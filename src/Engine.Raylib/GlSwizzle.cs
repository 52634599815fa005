using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The one GL call raylib does not offer: which channels a texture's samples read. A coverage-only
/// texture (one byte a pixel) then draws as white with the coverage as alpha, as a two-byte
/// grey-and-alpha one does. Only on Linux, where the window's GL is libGL; elsewhere not available.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903, NoError = 0;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Makes the texture read (1, 1, 1, red); false when that could not be done.</summary>
    public static bool WhiteWithAlphaFromRed(uint texture)
    {
        if (_unavailable) return false;
        try
        {
            while (glGetError() != NoError) { }
            int* swizzle = stackalloc int[] { One, One, One, Red };
            glBindTexture(Texture2D, texture);
            glTexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
            glBindTexture(Texture2D, 0);
            return glGetError() == NoError;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libGL.so.1")] private static extern void glBindTexture(int target, uint texture);
    [DllImport("libGL.so.1")] private static extern void glTexParameteriv(int target, int name, int* values);
    [DllImport("libGL.so.1")] private static extern int glGetError();
}
