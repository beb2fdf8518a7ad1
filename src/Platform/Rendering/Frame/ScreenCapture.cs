namespace Platform.Rendering.Frame;

/// <summary>An RGBA8 image, rows from the top.</summary>
public sealed class ScreenImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
}

/// <summary>Reads back what was drawn this frame; call after drawing and before the frame is presented.</summary>
public interface IScreenCapture
{
    ScreenImage Capture();

    byte[] EncodePng(ScreenImage image);
}
