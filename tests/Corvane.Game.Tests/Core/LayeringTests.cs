using System.Text.RegularExpressions;

namespace Corvane.Game.Tests.Core;

/// <summary>The game's folders are its namespaces: Core at the bottom, Content on it, UI on both, and the features on
/// all three. A feature reaches another one only through a way in declared in those shared layers.</summary>
public class LayeringTests
{
    private static readonly string[] Shared = ["Core", "Content", "UI"];

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Core"] = [],
        ["Content"] = ["Core"],
        ["UI"] = ["Core", "Content"],
    };

    private static string[] AllowedFor(string layer) => Allowed.TryGetValue(layer, out var a) ? a : Shared;

    /// <summary>Every type of the game, by the namespace under Corvane.Game it is declared in.</summary>
    private static readonly ILookup<string, string> TypesByLayer = typeof(CorvaneGame).Assembly.GetTypes()
        .Where(t => t.Namespace?.StartsWith("Corvane.Game.", StringComparison.Ordinal) == true && !t.IsNested)
        .ToLookup(t => t.Namespace!["Corvane.Game.".Length..].Split('.')[0], t => t.Name.Split('`')[0]);

    /// <summary>The layers a source file of <paramref name="layer"/> names that it may not: by a using line, a fully
    /// qualified name, or a name qualified from Corvane.Game (Shop.ShopOffers).</summary>
    private static IEnumerable<string> Breaches(string layer, string source)
    {
        var code = Regex.Replace(source, @"//[^\n]*|""(?:[^""\\\n]|\\.)*""", "");
        var named = new HashSet<string>();
        foreach (Match m in Regex.Matches(code, @"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Corvane\.Game\.(\w+)", RegexOptions.Multiline))
            named.Add(m.Groups[1].Value);
        foreach (Match m in Regex.Matches(code, @"\bCorvane\.Game\.(\w+)\.\w"))
            named.Add(m.Groups[1].Value);
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])(\w+)\.(\w+)"))
            if (TypesByLayer[m.Groups[1].Value].Contains(m.Groups[2].Value)) named.Add(m.Groups[1].Value);
        named.Remove("Tests");
        return named.Where(n => n != layer && TypesByLayer.Contains(n) && !AllowedFor(layer).Contains(n)).Order();
    }

    [Theory]
    [InlineData("Gameplay", "using Corvane.Game.Shop;\nnamespace Corvane.Game.Gameplay;", "Shop")]
    [InlineData("Seasons", "namespace Corvane.Game.Seasons;\nclass A { object B => new Corvane.Game.Gifts.GiftsPart(); }", "Gifts")]
    [InlineData("Gifts", "namespace Corvane.Game.Gifts;\nclass A { object B => Gameplay.GameplayPart.LevelRewardOf; }", "Gameplay")]
    [InlineData("Core", "using Corvane.Game.UI;\nnamespace Corvane.Game.Core;", "UI")]
    [InlineData("UI", "namespace Corvane.Game.UI;\nclass A { object B => Content.LevelPackages.GetNormalLevelPackage(); }", "")]
    [InlineData("Shop", "using Corvane.Game.Core;\nusing Corvane.Game.UI;\n// Gameplay.GameplayPart is named in a comment only\nnamespace Corvane.Game.Shop;", "")]
    public void ABreachIsFoundByUsingLineAndByQualifiedName(string layer, string source, string breach)
    {
        Assert.Equal(breach, string.Join(",", Breaches(layer, source)));
    }

    [Fact]
    public void EachFolderIsItsNamespaceAndReachesOnlyTheLayersBelowIt()
    {
        var root = GameSource();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var source = File.ReadAllText(file);
            var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            var ns = Regex.Match(source, @"^namespace Corvane\.Game(?:\.([\w.]+))?;", RegexOptions.Multiline).Groups[1].Value;
            if (ns.Split('.')[0] != folder) wrong.Add($"{rel}: namespace {ns} in folder {folder}");
            // The root composes the features: it may name them all.
            if (folder == "") continue;
            wrong.AddRange(Breaches(folder, source).Select(b => $"{rel}: {folder} names {b}"));
        }
        Assert.Empty(wrong);
    }

    /// <summary>The projects point one way: the desktop hosts the game, and the server too when it runs one of its
    /// own; the game stands on the engine and the shared records, the server on the records alone. The game never
    /// reaches the server's code: only its answers.</summary>
    [Fact]
    public void EachProjectReferencesOnlyTheProjectsBelowIt()
    {
        var allowed = new Dictionary<string, string[]>
        {
            ["Corvane.Engine"] = [],
            ["Corvane.Dto"] = [],
            ["Corvane.Game"] = ["Corvane.Engine", "Corvane.Dto"],
            ["Corvane.Server"] = ["Corvane.Dto"],
            ["Corvane.Desktop"] = ["Corvane.Game", "Corvane.Server"],
        };
        var src = Path.GetDirectoryName(GameSource())!;
        var wrong = new List<string>();
        foreach (var project in Directory.EnumerateFiles(src, "*.csproj", SearchOption.AllDirectories))
        {
            var name = Path.GetFileNameWithoutExtension(project);
            if (!allowed.TryGetValue(name, out var below)) { wrong.Add($"{name}: a project with no place in the layers"); continue; }
            foreach (Match m in Regex.Matches(File.ReadAllText(project), @"<ProjectReference\s+Include=""([^""]+)"""))
            {
                var target = Path.GetFileNameWithoutExtension(m.Groups[1].Value.Replace('\\', '/'));
                if (!below.Contains(target)) wrong.Add($"{name} references {target}");
            }
        }
        Assert.Empty(wrong);
        Assert.DoesNotContain(typeof(CorvaneGame).Assembly.GetReferencedAssemblies(), a => a.Name == "Corvane.Server");
    }

    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) return Path.Combine(dir.FullName, "src", "Corvane.Game");
        throw new DirectoryNotFoundException("Corvane.sln not found above the test binaries");
    }
}
