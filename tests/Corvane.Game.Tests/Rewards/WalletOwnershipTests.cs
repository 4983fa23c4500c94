/*
 * Reads the game's C# source as text and fails when a line outside the owner files matches a
 * pattern for changing coins, hints or ad removal, or when a file with a view class calls a grant.
 * The source folder is found from the running test's directory, and every hit is gathered first,
 * so one failure lists them together with file and line.
 */
using System.Text.RegularExpressions;

namespace Corvane.Game.Tests.Rewards;

/// <summary>Over the game's source: only the wallet and the ledger change what the player holds.</summary>
public class WalletOwnershipTests
{
    /// <summary>
    /// Paths are compared whole, relative to the game's folder and with forward slashes, so a moved
    /// or renamed owner file is reported until its entry here follows.
    /// </summary>
    private static readonly string[] Owners =
        ["Core/Wallet.cs", "Core/RewardLedger.cs", "Core/Player.cs", "Core/HintInventory.cs", "Core/Items.cs", "Core/Conductor.Items.cs", "Core/GameHelper.Items.cs"];

    /// <summary>
    /// The lookahead after the equals sign tells assignment from comparison: "CoinCount += 5" is a
    /// hit, "CoinCount == 5" is not.
    /// </summary>
    private static readonly (string What, Regex Pattern)[] Changes =
    [
        ("sets the coin count", new Regex(@"\bCoinCount\s*[-+]?=(?!=)")),
        ("sets ad removal", new Regex(@"\bAdRemoved\s*=(?!=)")),
        ("adds or spends owned hints", new Regex(@"\bHintInventory\.(Add|TrySpend)\s*\(")),
        ("grants or takes coins around the wallet", new Regex(@"\b(ClaimItems|DeductCoin)\s*\(")),
    ];

    private static readonly Regex ViewClass = new(@"class\s+\w+\s*:\s*(Popup|View)\b");
    private static readonly Regex Grant = new(@"\.Grant\s*\(");

    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.sln"))) return Path.Combine(dir.FullName, "src", "Corvane.Game");
        throw new InvalidOperationException("no Corvane.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void NoCodeButTheWalletChangesCoinsHintsOrAdRemovalAndNoViewGrants()
    {
        var root = GameSource();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")).ToList();
        // An empty folder would give no hits and a passing test, so a plausible number of files is
        // required first.
        Assert.True(files.Count > 50, "the game's source was not found under " + root);
        var found = new List<string>();
        foreach (var file in files)
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (Owners.Contains(rel)) continue;
            var lines = File.ReadAllLines(file);
            // One view class marks the whole file, so a grant in a helper class beside it is
            // reported too.
            var isView = lines.Any(l => ViewClass.IsMatch(l));
            for (var i = 0; i < lines.Length; i++)
            {
                var code = lines[i].Split("//")[0];
                foreach (var (what, pattern) in Changes)
                    if (pattern.IsMatch(code)) found.Add($"{rel}:{i + 1} {what}: {lines[i].Trim()}");
                if (isView && Grant.IsMatch(code)) found.Add($"{rel}:{i + 1} a view grants: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
