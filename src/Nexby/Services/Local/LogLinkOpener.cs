using Engine.Logging;

namespace Nexby.Services.Local;

/// <summary>where no program opens links (a headless machine, a test): the link is only logged.</summary>
public sealed class LogLinkOpener : ILinkOpener
{
    public bool Open(string link)
    {
        Log.Warning($"no program to open links here; not opened: {link}");
        return false;
    }
}
