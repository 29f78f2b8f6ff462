using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Sets a variable that native libraries (SDL, OpenAL) read with getenv: .NET's own copy of the
/// environment never reaches them. Call before any worker starts, since setenv races getenv.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>False where the C library cannot be reached.</summary>
    public static bool Set(string name, string value)
    {
        try
        {
            if (setenv(name, value, 1) != 0) return false;
            Environment.SetEnvironmentVariable(name, value);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
