namespace Tovarin.Services.GameServices;

/// <summary>
/// The desktop game-services platform: it starts unless the settings say it is unavailable, the player stays signed
/// out unless a setting signs in, and saved games live in the "cloud_saves" folder of the data folder.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    private readonly LocalServiceContext _context;
    private bool _initializing;

    /// <summary>A stand-in reading availability and sign-in from the context's settings.</summary>
    public LocalGameServices(LocalServiceContext context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        Available = context.Settings.Flag(ServiceSettingKeys.GameServicesAvailable, true);
        SignInOnStart = context.Settings.Flag(ServiceSettingKeys.GameServicesSignedIn, false);
        LocalSavedGames = new LocalSavedGameClient(context, this);
    }

    /// <summary>Whether the platform can start.</summary>
    public bool Available { get; set; }

    /// <summary>Whether the start signs the player in.</summary>
    public bool SignInOnStart { get; set; }

    /// <summary>The saved-game client with its local extras.</summary>
    public LocalSavedGameClient LocalSavedGames { get; }

    /// <inheritdoc/>
    public ISavedGameClient SavedGames => LocalSavedGames;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public SignInState SignInState { get; private set; }

    /// <inheritdoc/>
    public bool DebugLogging { get; set; }

    /// <inheritdoc/>
    public void Initialize(Action<SignInState>? onDone = null)
    {
        if (IsInitialized || _initializing)
        {
            _context.Answer(() => onDone?.Invoke(SignInState));
            return;
        }
        _initializing = true;
        _context.Answer(() =>
        {
            _initializing = false;
            if (Available)
            {
                IsInitialized = true;
                SignInState = SignInOnStart ? SignInState.SignedIn : SignInState.SignedOut;
                Debug($"Game services started, {SignInState}");
            }
            else
            {
                _context.Log.Write(ServiceLogLevel.Info, "Game services are not available");
            }
            onDone?.Invoke(SignInState);
        });
    }

    internal bool IsSignedIn => IsInitialized && SignInState == SignInState.SignedIn;

    internal void Debug(string message)
    {
        if (DebugLogging)
            _context.Log.Write(ServiceLogLevel.Debug, message);
    }
}
