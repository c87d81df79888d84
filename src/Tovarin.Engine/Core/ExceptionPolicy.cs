namespace Tovarin.Engine.Core;

/// <summary>What the engine does with an exception thrown by a component callback or a routine.</summary>
public enum ExceptionPolicy
{
    /// <summary>Log it and go on with the next callback (play).</summary>
    Log,

    /// <summary>Let it escape the frame (tests, so that faults are not hidden).</summary>
    Rethrow,
}
