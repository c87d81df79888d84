/*
 * Puts the shipped content folder to two kinds of proof: loading and instantiating it in a
 * headless runtime, and running ContentCheck.Run over it. The check is judged by its return value,
 * 0 for good content and 1 for refused content, and by the text it writes to the errors writer.
 * The tests that need bad content work on a temporary copy from CopyOfShipped, break one thing in
 * it, run the check and delete the copy in a finally block. The shipped folder itself is only
 * read.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Hosting;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Content;

public class ShippedContentTests
{
    /// <summary>
    /// Resolved once for the class by searching from the test binaries' folder. When nothing is
    /// found, a test that touches this field fails with a TypeInitializationException wrapping the
    /// message below.
    /// </summary>
    private static readonly string Shipped = EnginePaths.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("The shipped content folder was not found above the test binaries");

    [Fact]
    public void Every_shipped_asset_loads_and_every_template_instantiates()
    {
        // Animation and the other engine kinds load by address only once registered, as at start-up.
        var runtime = GameSetup.CreateRuntime(BuildEnvironment.Parse("BUILD_TYPE=DEV"), ExceptionPolicy.Rethrow);
        // The host is driven only at the end, once all the templates stand in the runtime
        // together.
        var host = new HeadlessHost(runtime);
        var catalog = new AssetCatalog(Shipped);
        // Counted so that a catalog without a single template fails the test instead of passing
        // with nothing tried.
        var templates = 0;
        foreach (var address in catalog.Addresses.Order())
        {
            // The catalog also lists addresses that have no kind; these cannot be loaded as assets
            // and are passed over.
            if (catalog.KindOf(address) is null)
                continue;
            // Asking for object accepts whichever kind the address holds. A failed load is read
            // from the handle's status, so the assertion can name the address along with the
            // cause.
            var handle = catalog.Load<object>(address);
            Assert.True(handle.Status == AssetStatus.Succeeded, $"{address}: {handle.OperationException?.Message}");
            if (handle.Result is Template template)
            {
                // Set before instantiating, so that whatever reads the static catalog while the
                // template is built, or in the frames run later, finds this one.
                AssetCatalog.Current = catalog;
                template.Instantiate();
                templates++;
            }
            handle.Release();
        }
        // Two frames let the instantiated objects run, which brings out errors that building them
        // alone would not show.
        host.RunFrames(2);
        Assert.True(templates > 0);
        // The static outlives this test, so it is cleared for whichever test comes next.
        AssetCatalog.Current = null!;
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(Shipped, output, errors));
        // The return value alone is not enough: content that passes must also leave the errors
        // writer empty. What goes to output is not examined.
        Assert.Equal("", errors.ToString());
    }

    // A copy of the shipped content broken one way, then the start of the error line the check must print for it.
    public static TheoryData<string, string> Breakages => new()
    {
        { "delete audio/MasterBank.json", "MasterBank: $: missing" },
        { "delete localization/Locales.json", "Locales: $: missing" },
        { "delete configs/classes/SwordClass.json", "SwordClass: $: missing" },
        { "delete fonts/DejaVuSans.ttf", "fonts/DejaVuSans.ttf: $: missing" },
        { "truncate fonts/DejaVuSans-Bold.ttf", "fonts/DejaVuSans-Bold.ttf: $: a truncated font" },
        { "latin1 templates/AssetShowcase.json", "templates/AssetShowcase.json: line 1: not UTF-8 text (byte 0xE9)" },
        { "unreadable configs/ColorThemes.json", "configs/ColorThemes.json: $: cannot be read" },
        { "nohitbox templates/SwordWeapon.json", "templates/SwordWeapon.json: SwordWeapon.Animator: clip WeaponSlash (state Slash) drives a missing child \"HitBox\"" },
    };

    /// <summary>
    /// Each row runs on its own fresh copy, so one breakage cannot hide or cause another. A new row
    /// needs a verb handled by the switch: an unknown one leaves the copy intact, and the expected
    /// result of 1 then fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_content_check_reports_what_the_game_would_refuse_or_draw_wrongly(string breakage, string expected)
    {
        var copy = CopyOfShipped();
        try
        {
            // Splits at the first space only: "delete audio/MasterBank.json" gives the verb
            // "delete" and the path audio/MasterBank.json inside the copy.
            var (how, file) = (breakage[..breakage.IndexOf(' ')], Path.Combine(copy, breakage[(breakage.IndexOf(' ') + 1)..]));
            switch (how)
            {
                case "delete":
                    File.Delete(file);
                    break;
                case "truncate":
                    // Keeps the first 40 bytes, so the file still exists and opens but ends early.
                    // The range throws if the font is shorter than that.
                    File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
                    break;
                case "latin1":
                    File.WriteAllBytes(file, [.. "// caf"u8, 0xE9, .. "\n"u8, .. File.ReadAllBytes(file)]);
                    break;
                case "unreadable":
                    // A link to nothing: the file is listed but cannot be opened, whoever runs the check.
                    File.Delete(file);
                    File.CreateSymbolicLink(file, Path.Combine(copy, "nowhere", "ColorThemes.json"));
                    break;
                case "nohitbox":
                    // Drops each line that mentions the quoted name, which removes the child while
                    // the animation clip still drives it.
                    var lines = File.ReadAllLines(file).Where(l => !l.Contains("\"HitBox\"")).ToList();
                    // With those lines gone, the third line from the end may close its list, where
                    // a comma would be a syntax error reported in place of the missing child.
                    // Without a comma there, the trim changes nothing.
                    lines[^3] = lines[^3].TrimEnd().TrimEnd(',');
                    File.WriteAllLines(file, lines);
                    break;
            }

            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(copy, new StringWriter(), errors));
            // One matching line is enough, since a single breakage may be reported in several
            // places, such as a deleted file that others refer to.
            Assert.Contains(errors.ToString().Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void The_content_check_refuses_an_empty_content_folder()
    {
        var empty = Directory.CreateTempSubdirectory("tovarin-empty-").FullName;
        try
        {
            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(empty, new StringWriter(), errors));
            // With no asset to name, the error line starts with the folder's own path.
            Assert.Contains(empty + ": $: the content folder holds no assets", errors.ToString());
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    /// <summary>
    /// Copies the whole tree and returns its root; the caller owns the copy and must delete it.
    /// </summary>
    private static string CopyOfShipped()
    {
        // The GUID gives each call its own folder, so tests running side by side do not share a
        // copy.
        var copy = Path.Combine(Path.GetTempPath(), "tovarin-check-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Shipped, file));
            // File.Copy does not create folders, so the target's parent is made first. Creating
            // one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void The_content_check_names_the_file_and_the_field_misspelt_in_a_copy()
    {
        var copy = CopyOfShipped();
        try
        {
            var template = Path.Combine(copy, "templates", "AssetShowcase.json");
            // The quotes limit the replacement to the exact name. If the template no longer holds
            // it, the file stays good and the expected result of 1 fails.
            File.WriteAllText(template, File.ReadAllText(template).Replace("\"Background\"", "\"Backgruond\""));

            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(copy, new StringWriter(), errors));
            // Stricter than the breakage test: one misspelling must give exactly one error. Empty
            // entries are dropped because the text after the last newline would count as a line.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("templates/AssetShowcase.json: AssetShowcase.AssetShowcase.Backgruond: unknown field \"Backgruond\"", line);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Both cases rebind the same token: first to a field that does not exist, then to one that is
    /// there but whose value cannot be put into a text.
    /// </summary>
    [Theory]
    [InlineData("\"_fieldName\": \"_damagesAmount\"", "\"_fieldName\": \"_damageAmount\"", "DealHitCombatEffect has no field \"_damageAmount\"")]
    [InlineData("\"_fieldName\": \"_damagesAmount\"", "\"_fieldName\": \"_appliesKnockback\"", "not a number or a text")]
    public void The_content_check_names_a_description_token_bound_to_a_field_it_cannot_show(string from, string to, string says)
    {
        var copy = CopyOfShipped();
        try
        {
            var template = Path.Combine(copy, "templates", "SwordSlash.json");
            File.WriteAllText(template, File.ReadAllText(template).Replace(from, to));

            var errors = new StringWriter();
            Assert.Equal(1, ContentCheck.Run(copy, new StringWriter(), errors));
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The path counts from zero: the first child of the root, then that child's second
            // component.
            Assert.StartsWith("templates/SwordSlash.json: $.children[0].components[1]._fieldName: token \"damage\"", line);
            Assert.Contains(says, line);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
