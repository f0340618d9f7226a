using System.Runtime.InteropServices;

namespace Ormik.Bench;

/// <summary>
/// Marks where a counted run begins and ends for callgrind: a call to libc's getpgrp, which nothing
/// else in the process makes, so <c>valgrind --tool=callgrind --dump-before=getpgrp</c> writes one
/// dump per stretch between marks and a run's instructions stand apart from its load and the
/// warm-up (bench/callgrind.sh reads them). Instruction counts repeat whatever else the machine is
/// doing, so two builds compare to a fraction of a percent where wall-clock times scatter.
/// </summary>
static class CallgrindMark
{
    [DllImport("libc", EntryPoint = "getpgrp")]
    static extern int GetProcessGroup();

    public static bool Enabled;

    public static void Mark()
    {
        if (Enabled) GetProcessGroup();
    }
}
