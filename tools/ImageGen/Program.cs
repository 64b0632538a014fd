/*
 * Draws each image in the table and saves it as a PNG named after its entry in the output
 * directory, which is created if absent.
 */
using Pendlecroft.Tools.ImageGen;
using Raylib_cs;

if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: ImageGen <output directory> [path to UI-Bold.ttf]");
    return 1;
}

string outDir = args[0];
// Without a second argument the font is looked up beside the output directory, in a sibling Fonts
// folder.
string font = args.Length > 1 ? args[1] : Path.Combine(outDir, "..", "Fonts", "UI-Bold.ttf");
Directory.CreateDirectory(outDir);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

(string Name, Func<Canvas> Draw)[] images =
[
    ("background", Art.Background),
    ("logo", () => Art.Logo(font)),
    ("soundOn", () => Art.Sound(on: true)),
    ("soundOff", () => Art.Sound(on: false)),
    ("star", Art.Star),
    ("heart", Art.Heart),
    ("particle", Art.Particle),
];

foreach (var (name, draw) in images)
{
    var canvas = draw();
    string path = Path.Combine(outDir, name + ".png");
    canvas.Save(path);
    Console.WriteLine($"{name}.png {canvas.Width}x{canvas.Height}");
}

return 0;
