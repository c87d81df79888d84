/*
 * Turns the argument array into one immutable record of options. Parse walks the array from left
 * to right, and each option replaces the record with a changed copy, so a repeated option keeps
 * its last value. Options that take a value pull the next argument, and numbers, sizes and build
 * types pass through a helper that refuses bad text. The startup code catches the FormatException,
 * prints its message with the usage text and exits with code 2. That code also makes the checks
 * that need the build environment, such as DEV-only options.
 */
using System.Globalization;

namespace Tovarin;

/// <summary>The executable's options.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Null means the option was not given; the startup code then picks the default data folder, so
    /// no default is stored here.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public string? BuildType { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? Room { get; init; }
    public bool CheckContent { get; init; }
    /// <summary>
    /// When CheckContent is set too, the startup code runs the check and returns before it looks at
    /// this flag.
    /// </summary>
    public bool FillIds { get; init; }
    public bool Help { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public string? AudioOut { get; init; }

    /// <summary>
    /// Printed for --help and after a parsing error. It is plain text, separate from the switch in
    /// Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Usage: Tovarin [options]
          --data-dir DIR       where saves, settings and logs go (default: $XDG_DATA_HOME/Tovarin or ~/.local/share/Tovarin)
          --content-dir DIR    load the game's content from DIR instead of the shipped content
          --frames N           stop after N frames
          --screenshot FILE    write a PNG of the last frame (needs --frames, not --headless)
          --headless           run without a window or sound
          --build-type TYPE    DEV or PROD, overriding the build environment
          --scene NAME         DEV builds only: start in a development scene (Run: a new run of the standard blueprint)
          --seed N             DEV builds only, with --scene Run: the run's seed
          --room ID            DEV builds only, with --scene Run: start in the second room with the option ID (AttributePillarRoom, ...)
          --check-content      validate every asset and template of the content folder and exit
          --fill-ids           authoring: give every data-table entry a unique id, write it back, and exit
          --window WxH         initial window size in pixels (default 1280x720)
          --audio-out FILE     DEV builds only: write what the silent backend would play to a WAV file (44.1 kHz)
          --help               show this text
        """;

    /// <summary>Parses the arguments; a wrong option throws a <see cref="FormatException"/> naming it.</summary>
    public static CommandLine Parse(string[] args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves the loop's index past it, so
            // the value is not read as an option itself. A following argument that starts with
            // "--" counts as a missing value: "--frames --headless" fails with "--frames needs a
            // value". A single dash passes, so "--seed -1" gets as far as ParseSeed, which refuses
            // it.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            // Option names match exactly, including case. --help does not stop the loop, so an
            // unknown option after it still throws.
            result = arg switch
            {
                "--data-dir" => result with { DataDir = Value() },
                "--content-dir" => result with { ContentDir = Value() },
                "--frames" => result with { Frames = ParseFrames(Value()) },
                "--screenshot" => result with { Screenshot = Value() },
                "--headless" => result with { Headless = true },
                "--build-type" => result with { BuildType = ParseBuildType(Value()) },
                "--scene" => result with { Scene = Value() },
                "--seed" => result with { Seed = ParseSeed(Value()) },
                "--room" => result with { Room = Value() },
                "--check-content" => result with { CheckContent = true },
                "--fill-ids" => result with { FillIds = true },
                "--window" => result with { Window = ParseWindow(Value()) },
                "--audio-out" => result with { AudioOut = Value() },
                "--help" or "-h" => result with { Help = true },
                _ => throw new FormatException($"Unknown option {arg}"),
            };
        }
        // Rules between options wait until the loop is done, so their order on the command line
        // does not matter.
        if (result.Screenshot is not null && result.Frames is null)
            throw new FormatException("--screenshot needs --frames N (the screenshot is taken after the last frame)");
        if (result.Screenshot is not null && result.Headless)
            throw new FormatException("--screenshot needs the window; drop --headless");
        return result;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: signs, spaces and separators fail, as does a number
    /// above int.MaxValue. Zero is a valid seed.
    /// </summary>
    private static int ParseSeed(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"--seed expects a whole number of 0 or more, not \"{text}\"");

    /// <summary>
    /// Zero parses as a number but fails the n &gt; 0 test, so a given frame limit is at least 1.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"--frames expects a positive whole number, not \"{text}\"");

    /// <summary>
    /// Needs exactly two parts around a lowercase x, with inclusive limits. "1280x720" gives (1280,
    /// 720), while "1280X720" stays one part, "1280x720x2" makes three, and "319x240" is too
    /// narrow; all three throw.
    /// </summary>
    private static (int, int) ParseWindow(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        throw new FormatException($"--window expects WIDTHxHEIGHT between 320x240 and 7680x4320, not \"{text}\"");
    }

    /// <summary>
    /// Only the exact uppercase names pass, so "dev" throws. The startup code writes the result
    /// over the build type of the loaded environment.
    /// </summary>
    private static string ParseBuildType(string text) => text switch
    {
        "DEV" or "PROD" => text,
        _ => throw new FormatException($"--build-type expects DEV or PROD, not \"{text}\""),
    };
}
