/*
 * Makes the default account password on first use and keeps it in a JSON file in the data folder.
 * The getter looks in the current world first, then in the file, and makes a new password only
 * when neither gives a usable one. The result is registered in the world, so later reads there
 * skip the file.
 */
using System.Security.Cryptography;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;

namespace Corvane.Game.Core;

/// <summary>Facts made once per installation and kept beside the stores.</summary>
public static class Installation
{
    public const string FileName = "installation.json";
    private const string PasswordAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private sealed class Facts
    {
        public string DefaultPassword { get; set; } = "";
    }

    /// <summary>The password of a generated account: eight random characters made once per installation,
    /// so no two installations share one.</summary>
    public static string DefaultPassword
    {
        get
        {
            var world = World.Current;
            var cached = world.TryGet<Facts>();
            if (cached != null) return cached.DefaultPassword;
            var path = Path.Combine(world.DataDir, FileName);
            Facts? facts = null;
            if (File.Exists(path))
            {
                try { facts = StoreJson.Deserialize<Facts>(File.ReadAllText(path)); }
                catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
                {
                    // Facts stays null after a failed read, so the check below makes and stores a
                    // new password.
                    AtomicFile.Quarantine(path, e.Message, world.Log, "making a new one");
                }
            }
            // The length check also catches JSON without the password, which leaves the empty
            // default.
            if (facts == null || facts.DefaultPassword.Length != 8)
            {
                facts = new Facts { DefaultPassword = RandomNumberGenerator.GetString(PasswordAlphabet, 8) };
                world.StoreWrites().WriteText(path, StoreJson.Serialize(facts), userOnly: true);
            }
            return world.Register(facts).DefaultPassword;
        }
    }
}
