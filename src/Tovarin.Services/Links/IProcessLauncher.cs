using System.Diagnostics;

namespace Tovarin.Services.Links;

/// <summary>Starts a program; replaced in tests so that nothing is launched.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program <paramref name="info"/> describes, without waiting for it.</summary>
    void Start(ProcessStartInfo info);
}
