namespace Tovarin.Services.Links;

/// <summary>Opens web addresses with the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused and logged. True when launched.</summary>
    bool Open(string address);
}
