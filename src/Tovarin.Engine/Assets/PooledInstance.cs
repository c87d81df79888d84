using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>Marks an object made by a <see cref="TemplatePool"/>, so that whoever is done with it can park it there.</summary>
public sealed class PooledInstance : Component
{
    /// <summary>The pool that made the object.</summary>
    public TemplatePool? Pool { get; internal set; }
}
