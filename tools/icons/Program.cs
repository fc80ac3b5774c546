using Tarrowby.Pictures;

// Writes assets/icons/hicolor/NxN/apps/tarrowby.png for the sizes desktops look up, and the SVG itself as the
// scalable one, all from assets/pictures/logo.svg. The install puts this folder into the icon theme as it is.
var root = args.Length > 0 ? args[0] : FindRepo();
var svgPath = Path.Combine(root, "assets", "pictures", "logo.svg");
var svg = File.ReadAllText(svgPath);
var outDir = Path.Combine(root, "assets", "icons", "hicolor");
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    var dir = Path.Combine(outDir, $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    SvgRasterizer.SavePng(SvgRasterizer.Rasterize(svg, size, size), Path.Combine(dir, "tarrowby.png"));
}
var scalable = Path.Combine(outDir, "scalable", "apps");
Directory.CreateDirectory(scalable);
File.Copy(svgPath, Path.Combine(scalable, "tarrowby.svg"), overwrite: true);
Console.WriteLine("icons written to " + outDir);

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Tarrowby.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run it inside the repository, or pass the repository's folder");
}
