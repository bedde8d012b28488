using System.Runtime.InteropServices;

namespace Korvax.Platform.Desktop;

/// <summary>Asks the X library whether a display answers, without the window library.</summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when the display answers, or when there is no X library to ask (the window library then decides).</summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception x) when (x is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
