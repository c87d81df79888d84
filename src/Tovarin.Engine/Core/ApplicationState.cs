namespace Tovarin.Engine.Core;

/// <summary>The pause and quit state of one runtime, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public bool IsPaused;
    public bool QuitRequested;
    public Action<bool>? PauseChanged;
    public Action? Quitting;
}
