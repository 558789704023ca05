using System.Runtime.InteropServices;

namespace SushiToss.App;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console window beside the
/// game. Started from a terminal, it borrows that terminal's console, so --help, --version, the
/// refusals of a bad command line and the log still reach it. Output sent to a pipe or a file
/// stays there.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StandardOutput = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StandardOutput) != 0) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
