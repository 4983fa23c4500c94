using Corvane.Screens;

// Retakes the screens of docs/screenshots from scripted scenes and compares pictures pixel by pixel.
//   shoot SCENE.json OUTDIR [--headless]     play one scene on a fixed clock; its screenshot steps write into OUTDIR
//   compare EXPECTED ACTUAL [--threshold P] [--tolerance T] [--diffs DIR]
// scripts/screens.sh runs both over every scene.
try
{
    return args switch
    {
        ["shoot", var scene, var outDir, .. var rest] => SceneRun.Shoot(scene, outDir, headless: rest.Contains("--headless")),
        ["compare", var expected, var actual, .. var rest] => Comparison.Run(expected, actual, rest, Console.Out),
        _ => Usage(),
    };
}
catch (Exception e) when (e is FormatException or InvalidDataException or FileNotFoundException or DirectoryNotFoundException or ArgumentException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Corvane.Screens shoot SCENE.json OUTDIR [--headless] | compare EXPECTED ACTUAL [--threshold PERCENT] [--tolerance 0-255] [--diffs DIR]");
    return 2;
}
