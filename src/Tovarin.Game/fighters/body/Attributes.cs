using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>Starting base values of a fighter, a prop or a player class, by attribute kind, in authored order.</summary>
public sealed class Attributes : ISharedAsset
{
    [Authored] public Dictionary<AttributeTypeBaseEnum, float> FixedAttributes = new();
}
