using System.Collections;
using Tovarin.Engine.Core;

namespace Tovarin.Game.CombatEffects;

public static class Displacement
{
    /// <summary>
    /// Runs a fighter's displacement on <paramref name="owner"/> (so that it ends with it) and waits, a frame at a
    /// time, until it is over.
    /// </summary>
    public static IEnumerator RunOn(Component owner, IEnumerator displacement)
    {
        var routine = owner.StartRoutine(displacement);
        while (routine.IsRunning)
            yield return null;
    }
}
