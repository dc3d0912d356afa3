using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib;

/// <summary>Sends raylib's own warnings and errors to our log (shader compile errors, failed loads).</summary>
static unsafe class RaylibLog
{
    static bool routed;

    public static void Route()
    {
        if (routed)
            return;
        routed = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
                Log.Error(message);
            else if (level >= (int)TraceLogLevel.Warning)
                Log.Warning(message);
            else
                Log.Info(message);
        }
        catch (Exception fault)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine("raylib log message could not be read: " + fault.Message);
        }
    }
}
