/*
 * Hands text to an external clipboard program through the command runner and reports whether one
 * was started. LastText holds the latest text either way.
 */
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>Desktop clipboard: wl-copy or xclip when present, else kept in memory.</summary>
public sealed class DesktopClipboard : IClipboard
{
    public ICommandRunner commands;
    public string? LastText { get; private set; }

    public DesktopClipboard(ICommandRunner? commands = null) => this.commands = commands ?? ProcessCommandRunner.Current;

    public bool SetText(string text)
    {
        LastText = text;
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // Tried only in a Wayland session; if wl-copy is absent or doesn't start, control falls
        // through to xclip.
        if (wayland && commands.Exists("wl-copy") && commands.Start("wl-copy", Array.Empty<string>(), text)) { Log.Info("Share text copied"); return true; }
        if (commands.Exists("xclip") && commands.Start("xclip", new[] { "-selection", "clipboard" }, text)) { Log.Info("Share text copied"); return true; }
        Log.Info("No clipboard program; share text kept in the game: " + text);
        return false;
    }
}
