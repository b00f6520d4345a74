using System.Numerics;

namespace Blobforge.Engine;

/// <summary>Draws nothing but keeps a framebuffer of the window's size, so captures have the right size.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int FramesRendered { get; private set; }
    /// <summary>Colour the captured framebuffer is filled with.</summary>
    public (byte r, byte g, byte b) ClearColor = (40, 30, 60);

    public HeadlessRenderer(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void Render(EngineHost host)
    {
        host.AssertMainThread("Render");
        FramesRendered++;
    }

    public RgbImage CaptureScreen()
    {
        var img = new RgbImage(ScreenWidth, ScreenHeight);
        for (int i = 0; i < img.pixels.Length; i += 3)
        {
            img.pixels[i] = ClearColor.r; img.pixels[i + 1] = ClearColor.g; img.pixels[i + 2] = ClearColor.b;
        }
        return img;
    }

    // rough average glyph width of a sans font
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
