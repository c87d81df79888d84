using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The stand under a capsule; its animator follows the capsule's triggers.</summary>
public sealed class CapsulePedestal : Component
{
    [Authored] private PedestalType _pedestalType = PedestalType.Normal;

    public PedestalType PedestalType => _pedestalType;

    public Animator? Animator { get; private set; }

    protected override void Awake() => Animator = GetComponent<Animator>();
}
