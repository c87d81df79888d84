using Tovarin.Engine.Animation;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.Runs;

/// <summary>A room's door: opens and closes through its animator, and swaps the sorting layer it is drawn on.</summary>
public sealed class Door : Component
{
    private static readonly int DirectionParameter = Animator.StringToHash("Direction");
    private static readonly int OpenParameter = Animator.StringToHash("Open");

    [Authored] private FloorGenerationDirection _doorDirection;
    [Authored] private Animator? _animator;
    [Authored] private SpriteRenderer? _spriteRenderer;
    [Authored] private string _closedRendererSortingLayer = "Characters";
    [Authored] private string _openRendererSortingLayer = "Background";
    [Authored] private string? _openDoorEvent;
    [Authored] private string? _closeDoorEvent;

    // Stops the player in the gap the door stands in while it is closed.
    [Authored] private Collider2D? _blockingCollider;

    /// <summary>The side of the room the door faces.</summary>
    public FloorGenerationDirection DoorDirection
    {
        get => _doorDirection;
        set => _doorDirection = value;
    }

    /// <summary>Whether the door was last closed.</summary>
    public bool IsClosed { get; private set; } = true;

    /// <summary>Wires the door's parts (a room built from a model, or a test).</summary>
    public void Setup(Animator? animator, SpriteRenderer? spriteRenderer, string? openDoorEvent, string? closeDoorEvent, Collider2D? blockingCollider = null)
    {
        _blockingCollider = blockingCollider;
        _animator = animator;
        _spriteRenderer = spriteRenderer;
        _openDoorEvent = openDoorEvent;
        _closeDoorEvent = closeDoorEvent;
    }

    protected override void Start() => SetDoorDirection(_doorDirection);

    public void SetDoorDirection(FloorGenerationDirection direction) => _animator.OrNull()?.SetFloat(DirectionParameter, (float)direction);

    public void CloseOrOpenDoor(bool isClosed, bool playSound)
    {
        IsClosed = isClosed;
        if (_spriteRenderer.OrNull() is { } renderer)
            renderer.SortingLayer = isClosed ? _closedRendererSortingLayer : _openRendererSortingLayer;
        _animator.OrNull()?.SetBool(OpenParameter, !isClosed);
        _blockingCollider.OrNull()?.Enabled = isClosed;
        var sound = isClosed ? _closeDoorEvent : _openDoorEvent;
        if (playSound && !string.IsNullOrEmpty(sound))
            AudioSystem.Current?.PlayOneShot(sound, Transform.Position);
    }
}
