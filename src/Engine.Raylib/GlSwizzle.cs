namespace Engine.Raylib;

/// <summary>
/// The one GL call raylib does not offer: which channels a texture's samples read. A coverage-only
/// texture (one byte a pixel) then draws as white with the coverage as alpha, as a two-byte
/// grey-and-alpha one does. Only on Linux, where the window's GL is libGL; elsewhere not available.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Makes the texture read (1, 1, 1, red); false when that could not be done.</summary>
    public static bool WhiteWithAlphaFromRed(uint texture)
    {
        if (_unavailable) return false;
        try
        {
            while (Gl.glGetError() != Gl.NoError) { }
            int* swizzle = stackalloc int[] { One, One, One, Red };
            Gl.glBindTexture(Gl.Texture2D, texture);
            Gl.glTexParameteriv(Gl.Texture2D, TextureSwizzleRgba, swizzle);
            Gl.glBindTexture(Gl.Texture2D, 0);
            return Gl.glGetError() == Gl.NoError;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
