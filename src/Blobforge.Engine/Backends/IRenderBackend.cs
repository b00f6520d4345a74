namespace Blobforge.Engine;

/// <summary>Draws the live scene graph and captures the screen.</summary>
public interface IRenderBackend
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>The monitor's scale factor (2 on a doubled-density screen); caps the interface's unit.</summary>
    float DisplayScale => 1f;
    void Render(EngineHost host);
    /// <summary>Reads the rendered screen as 24-bit RGB rows from the top.</summary>
    RgbImage CaptureScreen();
    /// <summary>The smallest text of the last frame drawn, in pixels as drawn (best fit included), and its object's name; null when it drew none or draws nothing.</summary>
    (float pixels, string name)? SmallestText => null;
    /// <summary>Size of a text in pixels at a font size in pixels; used for layout and wrapping.</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize);
    /// <summary>The same in the bold face where the backend has one (a caret placed in bold text).</summary>
    System.Numerics.Vector2 MeasureText(string text, float fontSize, bool bold) => MeasureText(text, fontSize);
}
