using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Treehouse.Engine.Raylib;

/// <summary>
/// Every mouse button press and release the window receives, in order. Raylib keeps only each button's state at
/// the end of its event poll, so a click whose press and release arrive in one poll (a touchpad tap, a quick
/// click during a slow frame) would be lost. The window's toolkit (GLFW, built into raylib) calls a mouse-button
/// callback for each event; this class puts its own callback in that slot of the window, records each event and
/// passes it on to raylib's, so raylib sees exactly what it saw before.
/// </summary>
/// <remarks>
/// GLFW's functions are not exported by raylib's library, so the slot is found in the window's memory: the
/// window's callbacks are consecutive function pointers in a fixed order, of which raylib sets a known pattern
/// (the ones it leaves empty are null). Only a block that matches that pattern exactly once, with every pointer
/// inside raylib's own code, is used; otherwise nothing is written and the host reads the buttons' states as
/// before (<see cref="Installed"/> is false). This is done on Linux, where the memory around the window can be
/// checked to be mapped before it is read.
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    /// <summary>The callback slots of a GLFW 3.4 window, in order, as raylib fills them: P set by raylib, 0 empty, ? either.</summary>
    private const string Pattern = "PP00PPP0?PPPPPP0P";

    /// <summary>Where the mouse-button callback stands in <see cref="Pattern"/>.</summary>
    private const int MouseButtonSlot = 9;

    /// <summary>How far into the window's memory the callbacks are looked for.</summary>
    private const int SearchBytes = 4096;

    /// <summary>How far from an exported raylib function the library's own code may lie.</summary>
    private const long CodeRange = 64L << 20;

    private static readonly object s_lock = new();
    private static readonly List<(int Button, bool Down)> s_events = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static nint* s_slot;

    /// <summary>True while the window's button events are recorded.</summary>
    public static bool Installed => s_slot != null;

    /// <summary>Puts the recorder into the open window's callback slot; false (and nothing changed) when the slot cannot be found safely.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        var window = (nint)RL.GetWindowHandle();
        if (window == 0 || !NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var code)) return false;
        if (!IsReadable(window, SearchBytes)) return false;

        nint* found = null;
        var matches = 0;
        for (var offset = 0; offset + Pattern.Length * sizeof(nint) <= SearchBytes; offset += sizeof(nint))
        {
            var slots = (nint*)(window + offset);
            if (!Matches(slots, code)) continue;
            matches++;
            found = slots + MouseButtonSlot;
        }
        if (matches != 1) return false;

        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*found;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> recorder = &OnMouseButton;
        *found = (nint)recorder;
        s_slot = found;
        return true;
    }

    /// <summary>Puts raylib's own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        *s_slot = (nint)s_raylibCallback;
        s_slot = null;
        lock (s_lock) s_events.Clear();
    }

    /// <summary>The presses and releases since the last call, in the order they came (GLFW's button numbers: 0 left, 1 right, 2 middle).</summary>
    public static List<(int Button, bool Down)> Take()
    {
        lock (s_lock)
        {
            var taken = new List<(int, bool)>(s_events);
            s_events.Clear();
            return taken;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        lock (s_lock) s_events.Add((button, action != 0));
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    private static bool Matches(nint* slots, nint code)
    {
        for (var i = 0; i < Pattern.Length; i++)
        {
            var value = slots[i];
            var inCode = value != 0 && Math.Abs((long)value - code) < CodeRange;
            switch (Pattern[i])
            {
                case 'P' when !inCode:
                case '0' when value != 0:
                case '?' when value != 0 && !inCode:
                    return false;
            }
        }
        return true;
    }

    /// <summary>True when <paramref name="length"/> bytes from <paramref name="address"/> lie in one readable mapping of this process.</summary>
    private static bool IsReadable(nint address, int length)
    {
        try
        {
            var start = (ulong)address;
            var end = start + (ulong)length;
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "7f12a0000000-7f12a0021000 rw-p 00000000 00:00 0"
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash < 0 || space < dash) continue;
                var from = Convert.ToUInt64(line[..dash], 16);
                var to = Convert.ToUInt64(line[(dash + 1)..space], 16);
                if (start >= from && end <= to) return line.Length > space + 1 && line[space + 1] == 'r';
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return false;
    }
}
