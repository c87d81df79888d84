using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The relay animation clips call by method name: named callbacks, one-shot and held sounds, a medium screen shake
/// and self-destruction. The string argument of a clip event is passed through unchanged.
/// </summary>
public class GenericAnimationEventsHandler : Component, IReusable
{
    protected readonly Dictionary<string, Action> _eventHandlers = new(StringComparer.Ordinal);

    /// <summary>At most one held instance per event path.</summary>
    protected readonly Dictionary<string, EventInstance> _soundEvents = new(StringComparer.Ordinal);

    /// <summary>Runs the callback registered under <paramref name="eventName"/>, when there is one.</summary>
    public void SendEvent(string eventName)
    {
        if (_eventHandlers.TryGetValue(eventName, out var handler))
            handler();
    }

    /// <summary>One callback per name: a second registration replaces the first.</summary>
    public void SetEventHandler(string eventName, Action eventHandler) => _eventHandlers[eventName] = eventHandler;

    public void RemoveEventHandler(string eventName) => _eventHandlers.Remove(eventName);

    /// <summary>Fire and forget, at the world origin.</summary>
    public void PlaySound(string path) => AudioSystem.Current?.PlayOneShot(path);

    /// <summary>
    /// Starts and holds a new instance of the event. One already held for the path is let go without stopping: it
    /// plays on to its own end.
    /// </summary>
    public virtual void StartSoundEvent(string path)
    {
        if (_soundEvents.Remove(path, out var earlier))
            earlier.Release();
        var audio = AudioSystem.Current;
        if (audio is null)
            return;
        var instance = audio.CreateInstance(path);
        _soundEvents[path] = instance;
        instance.Start();
    }

    /// <summary>Fades out and lets go of the instance held for the path; nothing when none is.</summary>
    public void StopSoundEvent(string path)
    {
        if (!_soundEvents.Remove(path, out var instance))
            return;
        instance.FadeOutAndRelease();
    }

    public void PlayMediumScreenShake() => Managers.Fx.OrNull()?.FreezeFramesThenScreenShake(FreezeFrameType.None, ScreenShakeType.Medium);

    /// <summary>
    /// Ends the animated object with everything on it, which also stops the held sounds: back to its pool when one made
    /// it (an afterimage), destroyed otherwise.
    /// </summary>
    public void DestroySelf() => InstancePool.Recycle(GameObject);

    protected override void OnDestroy() => ReleaseAll();

    /// <inheritdoc />
    /// <remarks>As a destroyed relay does: the held sounds fade out.</remarks>
    public virtual void OnParked() => ReleaseAll();

    /// <inheritdoc />
    /// <remarks>No callbacks and no held sounds, as a fresh clone has.</remarks>
    public virtual void OnReused(Component original) => ReleaseAll();

    private void ReleaseAll()
    {
        foreach (var instance in _soundEvents.Values)
            instance.FadeOutAndRelease();
        _soundEvents.Clear();
        _eventHandlers.Clear();
    }
}
