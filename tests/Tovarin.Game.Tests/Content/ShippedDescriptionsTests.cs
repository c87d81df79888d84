/*
 * Gathers the names and descriptions of the shipped skills, statuses, affixes, enemies and
 * archetypes, then reads each one under two locales. The first pass instantiates templates and
 * stores functions rather than texts; the second selects a locale, calls them and passes the
 * results to Check. Faults are collected and reported together, so one run shows all the texts
 * that need work.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Tests.Foundation;

namespace Tovarin.Game.Tests.Content;

public class ShippedDescriptionsTests : TextFixture
{
    [Fact]
    public void Every_shipped_describable_item_reads_whole_in_english_and_french()
    {
        // Taken from the static catalog, which must already be set when the test body starts.
        var catalog = AssetCatalog.Current;
        var caster = new GameObject("Caster").AddComponent<FighterEntity>();
        // Functions rather than strings, because a text must be produced after its locale is
        // selected. Description is null for items that have only a name.
        var items = new List<(string Where, Func<string> Name, Func<string>? Description)>();
        // Test fixtures ("TestEnemy", "TestFighter") are never shown to a player.
        foreach (var address in catalog.Addresses.Order().Where(static a => !a.StartsWith("Test", StringComparison.Ordinal)))
        {
            // An address without a kind gives null, which matches neither case and is skipped.
            switch (catalog.KindOf(address) is null ? null : catalog.LoadAsset<object>(address))
            {
                case Template template:
                    // The instance is left in place, since the stored functions call its
                    // components later. The searches below include inactive children, so a part
                    // that starts switched off is read too.
                    var root = template.Instantiate();
                    foreach (var token in root.GetComponentsInChildren<DescriptionTokenGenerator>(includeInactive: true))
                        Assert.True(token.BindingError() is null, $"{address}: {token.BindingError()}");
                    foreach (var skill in root.GetComponentsInChildren<SkillCore>(includeInactive: true))
                        items.Add(($"{address} skill {skill.Id}", () => ((INamedItem)skill).Name, () => new SkillContext(caster, skill, 1, SkillType.WeaponSkill, false).GetDescription()));
                    // A status describes itself, whereas skills and affixes need a context built
                    // around the caster.
                    foreach (var status in root.GetComponentsInChildren<StatusCore>(includeInactive: true))
                        items.Add(($"{address} status {status.Id}", () => ((INamedItem)status).Name, status.GetDescription));
                    foreach (var affix in root.GetComponentsInChildren<AffixCore>(includeInactive: true))
                        items.Add(($"{address} affix {affix.Id}", () => ((INamedItem)affix).Name, () => new AffixContext(caster, affix, 1).GetDescription()));
                    foreach (var enemy in root.GetComponentsInChildren<EnemyEntity>(includeInactive: true))
                        items.Add(($"{address} enemy", () => enemy.LocalizedName, null));
                    break;
                case EnemyArchetype archetype:
                    items.Add(($"{address} archetype", () => archetype.Name, null));
                    break;
            }
        }
        // Guards against an empty pass: with few or no items found, the loops below would report
        // no fault.
        Assert.True(items.Count > 20, $"only {items.Count} describable items were found");

        var faults = new List<string>();
        foreach (var locale in new[] { 0, 1 })
        {
            // Must come before the calls below, which read their texts in the selected locale.
            LocalizationManager.SelectLocale(locale);
            foreach (var (where, name, description) in items)
            {
                Check(faults, where, name(), " _ Name");
                if (description is not null)
                    Check(faults, where, description(), " _ Description");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Adds a fault when the text is blank, still contains its key's suffix or "NOT FOUND", or
    /// holds a brace. A result such as "Deals {damage}" is a fault because its token was not
    /// replaced.
    /// </summary>
    private void Check(List<string> faults, string where, string text, string keySuffix)
    {
        var locale = Texts.SelectedLocale!.Code;
        if (string.IsNullOrWhiteSpace(text) || text.Contains(keySuffix, StringComparison.Ordinal) || text.Contains("NOT FOUND", StringComparison.Ordinal)
            || text.Contains('{') || text.Contains('}'))
            faults.Add($"{where} ({locale}): \"{text}\"");
    }
}
