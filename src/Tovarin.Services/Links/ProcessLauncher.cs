/*
 * Passes the start info to Process.Start, letting launch exceptions reach the caller.
 */
using System.Diagnostics;

namespace Tovarin.Services.Links;

/// <summary>Starts programs for real.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    /// <inheritdoc/>
    public void Start(ProcessStartInfo info)
    {
        // Disposing releases only the handle; the started program keeps running.
        using var process = Process.Start(info);
    }
}
