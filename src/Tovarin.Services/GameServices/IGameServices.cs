namespace Tovarin.Services.GameServices;

/// <summary>The game-services platform: its start, the player's sign-in and the cloud saved games.</summary>
public interface IGameServices
{
    /// <summary>True once the platform has started.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether the player is signed in (signed out until the start says otherwise).</summary>
    SignInState SignInState { get; }

    /// <summary>Whether the platform writes its debug lines to the log.</summary>
    bool DebugLogging { get; set; }

    /// <summary>Starts the platform and signs in where it can; <paramref name="onDone"/> gets the sign-in state.</summary>
    void Initialize(Action<SignInState>? onDone = null);

    /// <summary>The cloud saved games (usable while signed in).</summary>
    ISavedGameClient SavedGames { get; }
}
