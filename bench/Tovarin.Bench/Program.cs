using Tovarin.Bench;

// The first argument names the benchmark; each lives in its own class.
var name = args.Length > 0 ? args[0] : "";
var rest = args.Length > 1 ? args[1..] : [];
return name switch
{
    "sprites" => SpriteBench.Run(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("Usage: Tovarin.Bench <benchmark> [options]");
    Console.Error.WriteLine("  sprites [count]   draw list vs raw Raylib-cs for one procedural texture (needs a display, e.g. xvfb-run)");
    return 2;
}
