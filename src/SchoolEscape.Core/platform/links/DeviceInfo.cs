using System.Reflection;
using System.Runtime.InteropServices;

namespace SchoolEscape.Core.Platform;

/// <summary>What the game tells about itself and the machine (version line, feedback mail).</summary>
public sealed record DeviceInfo(string AppVersion, string DeviceModel, string OperatingSystem)
{
    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";
    private const int MaxModelLength = 64;

    // Firmware fills these in when the maker did not; they say nothing about the machine.
    private static readonly string[] Placeholders =
    {
        "To Be Filled By O.E.M.", "To be filled by O.E.M.", "System Product Name", "Default string",
        "Not Applicable", "None", "Unknown", "O.E.M.",
    };

    public static DeviceInfo Current() => new(
        VersionOf(Assembly.GetEntryAssembly()),
        ModelFrom(ReadProductName(), RuntimeInformation.OSArchitecture),
        RuntimeInformation.OSDescription.Trim());

    /// <summary>The informational version without the source revision the SDK appends; "1.0" when absent.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        string? v = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "1.0";
        int plus = v.IndexOf('+');
        if (plus > 0) v = v[..plus];
        return v.Trim();
    }

    /// <summary>The firmware's product name when it is a real one, else "Desktop"; then the architecture.</summary>
    public static string ModelFrom(string? productName, Architecture architecture)
    {
        string arch = architecture.ToString().ToLowerInvariant();
        string name = Clean(productName);
        return name.Length == 0 ? $"Desktop ({arch})" : $"{name} ({arch})";
    }

    private static string Clean(string? productName)
    {
        if (string.IsNullOrWhiteSpace(productName)) return "";
        Span<char> buffer = stackalloc char[MaxModelLength];
        int n = 0;
        foreach (char c in productName.Trim())
        {
            if (n == MaxModelLength) break;
            if (!char.IsControl(c)) buffer[n++] = c;
        }
        string name = new string(buffer[..n]).Trim();
        foreach (var p in Placeholders)
            if (string.Equals(name, p, StringComparison.OrdinalIgnoreCase)) return "";
        return name;
    }

    private static string? ReadProductName()
    {
        if (!System.OperatingSystem.IsLinux()) return null;
        try
        {
            return File.Exists(ProductNameFile) ? File.ReadAllText(ProductNameFile) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
