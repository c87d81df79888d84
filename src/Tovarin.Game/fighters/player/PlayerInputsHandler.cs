/*
 * Routes movement and button input to the PlayerEntity on the same object. Movement is only stored
 * when it arrives, and FixedUpdate hands the stored vector to the player on each physics step,
 * while button presses call the player at once. The public On... methods are the shared entry
 * points: the action handlers for buttons forward to them. Subscriptions last from OnEnable to
 * OnDisable.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Game.Foundation;
using InputActions = Tovarin.Engine.Input.Input;

namespace Tovarin.Game.Fighters;

/// <summary>
/// Turns the on-screen stick and buttons, and the named input actions (keyboard, mouse and gamepad on the desktop),
/// into calls on the player; the movement input is applied on each physics step.
/// </summary>
public sealed class PlayerInputsHandler : Component
{
    /// <summary>
    /// Compared with squared lengths, so it stands for a vector length of 0.00001.
    /// </summary>
    private const float DirectionEpsilon = 1e-10f;

    private PlayerManager? _playerManager;
    private PlayerEntity? _player;
    /// <summary>
    /// OnMove and OnMoveAction both overwrite this, so the last writer wins and its vector stays in
    /// force until the next write.
    /// </summary>
    private Vector2 _currentMovementInput;
    private InputAction? _move;
    private InputAction? _mainAction;
    private InputAction? _characterSkill;
    private InputAction? _interact;

    /// <summary>The stick enabled last.</summary>
    public AOnScreenStick? CurrentJoystick { get; set; }

    public Vector2 CurrentMovementInput => _currentMovementInput;

    /// <summary>
    /// Looked up on first use and then cached; a missing component throws here.
    /// </summary>
    private PlayerEntity Player => _player ??= GetComponent<PlayerEntity>()
        ?? throw new InvalidOperationException($"The inputs handler of {GameObject.Name} has no player");

    protected override void Awake() => _playerManager = Managers.Player;

    protected override void OnEnable()
    {
        _move = InputActions.GetAction(InputSystem.Move);
        _mainAction = InputActions.GetAction(InputSystem.MainAction);
        _characterSkill = InputActions.GetAction(InputSystem.CharacterSkill);
        _interact = InputActions.GetAction(InputSystem.Interact);
        _move.Started += OnMoveAction;
        _move.Performed += OnMoveAction;
        // A release must rewrite the stored vector too, or FixedUpdate would go on applying the
        // last direction.
        _move.Canceled += OnMoveAction;
        _mainAction.Performed += OnMainAction;
        _characterSkill.Performed += OnCharacterSkillAction;
        _interact.Performed += OnInteractAction;
    }

    protected override void OnDisable()
    {
        // OnEnable fetches the four actions together, so this one check covers the others.
        if (_move is null)
            return;
        _move.Started -= OnMoveAction;
        _move.Performed -= OnMoveAction;
        _move.Canceled -= OnMoveAction;
        _mainAction!.Performed -= OnMainAction;
        _characterSkill!.Performed -= OnCharacterSkillAction;
        _interact!.Performed -= OnInteractAction;
    }

    protected override void FixedUpdate()
    {
        if (_currentMovementInput.LengthSquared() >= DirectionEpsilon)
            Player.MoveInDirection(_currentMovementInput);
    }

    /// <summary>Switches every player input on or off (cutscenes, dialogs); off also lets go of the stick.</summary>
    public void ToggleAllInputs(bool toggle)
    {
        // The blocker is the inverse of the toggle: false turns it on. Without a global UI the
        // stick is still cancelled.
        Managers.GlobalUi.OrNull()?.ToggleInputBlocker(!toggle);
        if (!toggle)
            CurrentJoystick.OrNull()?.CancelUsage();
    }

    public void OnUseMainAction() => Player.UseCurrentSkill();

    public void OnUseCharacterSkill()
    {
        // A standing player casts where the fighter faces: input (0.5, 0) has squared length 0.25
        // and is used unscaled, (0, 0) falls back to CurrentDirection, or to zero without a
        // direction component.
        var direction = _currentMovementInput.LengthSquared() >= DirectionEpsilon
            ? _currentMovementInput
            : Player.Fighter.Direction?.CurrentDirection ?? Vector2.Zero;
        Player.UseCharacterSkill(direction);
    }

    public void OnUseInteract() => Player.UseInteract();

    public void OnMove(Vector2 direction) => _currentMovementInput = direction;

    private void OnMoveAction(InputAction action) => _currentMovementInput = action.ReadVector2();

    private void OnMainAction(InputAction action) => OnUseMainAction();

    private void OnCharacterSkillAction(InputAction action) => OnUseCharacterSkill();

    private void OnInteractAction(InputAction action) => OnUseInteract();
}
