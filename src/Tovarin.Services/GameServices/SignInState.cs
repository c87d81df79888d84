namespace Tovarin.Services.GameServices;

/// <summary>Whether the player is signed in to the game-services platform.</summary>
public enum SignInState
{
    /// <summary>Not signed in: no cloud saved games.</summary>
    SignedOut,

    /// <summary>Signed in.</summary>
    SignedIn,
}
