using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The C environment that native libraries read (SDL, OpenAL). .NET keeps a copy of its own on
/// Unix, so a variable meant for them is set in both. Call it before other threads start: setenv
/// must not race their getenv calls.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>False where there is no libc to set it in.</summary>
    public static bool Set(string name, string value)
    {
        try
        {
            setenv(name, value, 1);
            Environment.SetEnvironmentVariable(name, value);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
