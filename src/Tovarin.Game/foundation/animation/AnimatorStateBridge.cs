using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Foundation;

/// <summary>Lets code hear when the animator on the same object leaves the authored state.</summary>
public sealed class AnimatorStateBridge : Component
{
    [Authored] private string _stateName = "";

    private Animator? _animator;

    /// <summary>Invoked when the state is left; neither animator nor state is passed on.</summary>
    public Action? StateExitedCallback { get; set; }

    public string StateName
    {
        get => _stateName;
        set => _stateName = value ?? "";
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (_animator is not null)
            _animator.StateExited += OnStateExited;
    }

    protected override void OnDisable()
    {
        if (_animator is not null)
            _animator.StateExited -= OnStateExited;
    }

    private void OnStateExited(string state)
    {
        if (state == _stateName)
            StateExitedCallback?.Invoke();
    }
}
