namespace Platform.Rendering.Frame;

/// <summary>An RGBA image with 8 bits per channel, rows from the top: a screen capture or a render texture read back.</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"A {width}x{height} RGBA image has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}

/// <summary>Reads back what was drawn this frame; call after drawing and before the frame is presented.</summary>
public interface IScreenCapture
{
    ScreenImage Capture();
}
