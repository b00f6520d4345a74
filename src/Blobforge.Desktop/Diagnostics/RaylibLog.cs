using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blobforge.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>Routes raylib's own messages into the engine log, so the output stays one tagged line per entry.</summary>
public static unsafe class RaylibLog
{
    public static void Install(TraceLogLevel level)
    {
        SetTraceLogLevel(level);
        SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            // every atlas has a few glyphs taller than its size (combining marks); that is expected
            if (message.Contains("bigger than expected font size", StringComparison.Ordinal)) return;
            var l = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            Log.Write(l, "raylib: " + message);
        }
        catch (Exception)
        {
            // an exception must never unwind into native code
        }
    }
}
