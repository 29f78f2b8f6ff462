using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Environment variables that native libraries read (OpenAL, fontconfig): .NET's own setter does
/// not reach the C environment on Linux, so these go through libc as well. Set them before any
/// worker starts: setenv must not race a getenv on another thread.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>False where libc cannot be reached.</summary>
    public static bool Set(string name, string value)
    {
        try
        {
            if (OperatingSystem.IsLinux() && setenv(name, value, 1) != 0) return false;
            Environment.SetEnvironmentVariable(name, value);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
