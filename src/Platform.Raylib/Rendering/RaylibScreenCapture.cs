/*
 * Flushes raylib's pending draws, reads the screen into a native image and copies its pixels as
 * RGBA bytes into a managed ScreenImage, freeing the native image even when a step throws.
 */
using Platform.Rendering.Frame;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Rendering;

/// <summary>Reads back the back buffer; raylib turns GL's bottom-up rows into top-down ones on the way.</summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    public ScreenImage Capture()
    {
        // raylib batches draws, so those still queued would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null)
            {
                throw new InvalidOperationException("The screen could not be read back.");
            }

            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes a pixel holds only after the conversion above.
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ScreenImage(image.Width, image.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
