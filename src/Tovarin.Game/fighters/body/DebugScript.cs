/*
 * Asks each entry for its description and logs the text, after an error if a brace is still in it.
 * Exceptions are caught per entry, so one failing description does not stop the check of the rest.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>A development check of descriptions: every leftover token or failing description is one error line.</summary>
public sealed class DebugScript : Component
{
    public static void VerifyDescriptions(IReadOnlyList<ICombatEffectsApplierContext?> describables)
    {
        foreach (var describable in describables)
        {
            // Null entries are allowed and skipped without a log line.
            if (describable is null)
                continue;
            try
            {
                var description = describable.GetDescription();
                if (description.Contains('{') || description.Contains('}'))
                    Log.Error("Token not used detected for " + describable.Applier.AnalyticsName);
                Log.Info(description);
            }
            catch (Exception e)
            {
                Log.Error($"Error in getting description for {describable.Applier.AnalyticsName} : {e.Message}");
            }
        }
    }
}
