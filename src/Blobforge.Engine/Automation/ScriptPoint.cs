using System.Globalization;
using System.Numerics;
using System.Text;

namespace Blobforge.Engine.Automation;

/// <summary>A place on the screen: window pixels, or an active object's name looked up when the command starts.</summary>
public readonly record struct ScriptPoint(Vector2 Pixels, string? ObjectName)
{
    public static ScriptPoint At(float x, float y) => new(new Vector2(x, y), null);
    public static ScriptPoint Named(string name) => new(default, name);
    public override string ToString() =>
        ObjectName ?? string.Create(CultureInfo.InvariantCulture, $"{Pixels.X} {Pixels.Y}");
}
