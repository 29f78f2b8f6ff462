namespace SchoolEscape.Core.Platform;

/// <summary>Which links the game hands to the desktop: mail and web only, nothing that could run a program.</summary>
public static class LinkPolicy
{
    private static readonly string[] Schemes = { "mailto:", "http:", "https:" };

    /// <summary>True for a mailto, http or https link; otherwise false with the reason.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "empty link"; return false; }
        foreach (char c in url)
        {
            if (char.IsControl(c)) { reason = "link contains a control character"; return false; }
        }
        foreach (var scheme in Schemes)
        {
            if (url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && url.Length > scheme.Length)
            {
                reason = "";
                return true;
            }
        }
        reason = "only mailto, http and https links are opened";
        return false;
    }
}
