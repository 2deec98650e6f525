namespace Nexby.Services.Local;

/// <summary>hands a link (a store page, a text message) to the operating system.</summary>
public interface ILinkOpener
{
    /// <summary>true when a program took the link; a failure is logged, never thrown.</summary>
    bool Open(string link);
}
