using Tovarin.Engine.Core;
using Tovarin.Services;

namespace Tovarin.Game.Foundation;

/// <summary>Delivers the local services' answers on the main thread, once per frame before the game's updates.</summary>
public sealed class ServicesPumpSystem(LocalServices services) : EngineSystem
{
    public override void OnInput() => services.Pump(Time.UnscaledDeltaTime);
}
