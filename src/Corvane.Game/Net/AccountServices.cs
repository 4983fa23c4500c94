/*
 * Sends the account requests (register, update user, log in, fetch initial data) and hands their
 * outcomes to callbacks. Register, update and login build an input and go through Service.Send,
 * which unwraps the server's envelope into one success or failure call; the initial data request
 * calls RequestManager directly because it also has to read the envelope's status text.
 * Registration adds the installation's identifier, which is read from disk or created on first use
 * and then held in the current World. AutoRegisterPlayer sits on top of registration and writes
 * the returned token and referral code into the player before any follow-up action runs.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Engine.Stores;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

/// <summary>Every service waits this long and posts.</summary>
internal static class Service
{
    /// <summary>
    /// Read from the current settings at each send, so a changed timeout applies from the next
    /// request on.
    /// </summary>
    public static int TimeoutSeconds => NetSettings.Current.ServiceTimeoutSeconds;

    /// <summary>Sends and turns the outcome into one success or one failure call.</summary>
    public static void Send<TData>(object input, WebServiceName name, Action<TData?> success, Action<string> failed)
    {
        // Callers name only the payload type; the ServerResult envelope is added here, so its
        // status text is not passed on to them.
        RequestManager.SendRequestWithHandle<ServerResult<TData>>(input, name, (ok, result, _, message) =>
        {
            // A successful answer may still carry no data. Success then receives null, which is
            // why the callers in these services substitute an empty result before passing it on.
            if (ok) success(result!.Data);
            else failed(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
        }, TimeoutSeconds, HttpMethod.Post);
    }

    /// <summary>
    /// For answers that have only a status and no payload; success takes no argument, and failure
    /// falls back to the same default text when there is no message.
    /// </summary>
    public static void Send(object input, WebServiceName name, Action success, Action<string> failed)
    {
        RequestManager.SendRequestWithHandle<ServerResult>(input, name, (ok, _, _, message) =>
        {
            if (ok) success();
            else failed(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
        }, TimeoutSeconds, HttpMethod.Post);
    }

    /// <summary>
    /// Stands in for a missing failure callback, as in "failedAction ?? Service.Nothing", so Send
    /// can call failed without a null check.
    /// </summary>
    public static void Nothing(string _) { }
}

/// <summary>A random identifier of this installation, kept beside the stores so a global reset keeps it.
/// The desktop reports no hardware identifier, and none is read.</summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>
    /// The world looks entries up by type, so a private wrapper keeps this string apart from
    /// anything else registered there.
    /// </summary>
    private sealed record Cached(string Id);

    /// <summary>
    /// The first read in a world may touch the disk and write the file; later reads return the
    /// cached record.
    /// </summary>
    public static string Id
    {
        get
        {
            var world = World.Current;
            if (world.TryGet<Cached>() is { } c) return c.Id;
            var path = Path.Combine(world.DataDir, FileName);
            var id = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            // Accepts just what Guid's "N" format produces: 32 hex digits without hyphens. A
            // missing file gives "" (length 0) and a hyphenated GUID has 36 characters, so both
            // lead to a new identifier that overwrites the file.
            if (id.Length != 32 || !id.All(char.IsAsciiHexDigit))
            {
                id = Guid.NewGuid().ToString("N");
                world.StoreWrites().WriteText(path, id, userOnly: true);
            }
            return world.Register(new Cached(id)).Id;
        }
    }
}

public static class RegisterWebservice
{
    public static void Register(string username, string password, Action<RegisterResult>? successAction,
        Action<string>? failedAction, Action? followingAction)
    {
        var player = Conductor.Player;
        var input = new RegisterInput
        {
            UserName = username,
            Password = password,
            Version = RequestManager.DoubleVersion(NetSettings.Current.ApplicationVersion),
            ClientCode = player.ClientCode,
            DeviceId = DeviceIdentity.Id,
            Seed = player.Seed,
            Language = Conductor.CurrentLanguage.ToString(),
            BuildType = Conductor.BuildType.ToString(),
            // No push service is asked for an identifier; every installation says so the same way.
            PushId = "none",
        };
        Service.Send<RegisterResult>(input, WebServiceName.Register, data =>
        {
            // The success action runs before the following one, so a follow-up request can count
            // on the token that the success action stored. The following action also runs when no
            // success action was given, but not after a failure.
            successAction?.Invoke(data ?? new RegisterResult());
            followingAction?.Invoke();
        }, failedAction ?? Service.Nothing);
    }
}

public static class UpdateUserWebservice
{
    public static void Update(string username, string password, Action<UpdateUserResult>? successAction, Action<string>? failedAction) =>
        Service.Send<UpdateUserResult>(new UpdateUserInput { UserName = username, Password = password }, WebServiceName.UpdateUser,
            data => successAction?.Invoke(data ?? new UpdateUserResult()), failedAction ?? Service.Nothing);
}

public static class LoginWebservice
{
    public static void Login(string username, string password, Action<LoginResult>? successAction, Action<string>? failedAction)
    {
        var input = new LoginInput
        {
            UserName = username,
            Password = password,
            Version = RequestManager.DoubleVersion(NetSettings.Current.ApplicationVersion),
            ClientCode = Conductor.Player.ClientCode,
            Language = Conductor.CurrentLanguage.ToString(),
        };
        Service.Send<LoginResult>(input, WebServiceName.Login, data => successAction?.Invoke(data ?? new LoginResult()),
            failedAction ?? Service.Nothing);
    }
}

public static class GetInitialDataWebservice
{
    /// <summary>
    /// Held by the World rather than in static fields, so the stored answer belongs to one world
    /// and goes with it.
    /// </summary>
    private sealed class Stored
    {
        public GetInitialDataResult? Result;
        public DateTime TimeOfResults;
    }

    /// <summary>
    /// Created on first access, by a read as well as a write; until an answer is stored, Result is
    /// null and TimeOfResults is DateTime's default, 0001-01-01.
    /// </summary>
    private static Stored State => World.Current.GetOrCreate(() => new Stored());

    /// <summary>The last successful answer of this run, or null.</summary>
    public static GetInitialDataResult? Result { get => State.Result; set => State.Result = value; }

    /// <summary>When that answer arrived (offers count their time from it).</summary>
    public static DateTime TimeOfResults { get => State.TimeOfResults; set => State.TimeOfResults = value; }

    public static void Get(Action<GetInitialDataResult>? successAction, Action<string>? failedAction)
    {
        var player = Conductor.Player;
        var input = new GetInitialDataInput { LastCoins = player.CoinCount, ClientCode = player.ClientCode };
        RequestManager.SendRequestWithHandle<ServerResult<GetInitialDataResult>>(input, WebServiceName.GetInitialData,
            (ok, envelope, _, message) =>
            {
                // The envelope can be null when the request failed, so the status has to be read
                // null-safely before either branch uses it.
                var status = envelope?.StatusMessage;
                if (!ok)
                {
                    // Once a run: a server that asks again for the fresh client would erase it over and over.
                    if (!string.IsNullOrEmpty(status) && status.Contains("NewClientCode", StringComparison.Ordinal)
                        && World.Current.TryGet<SceneReloader>() is not { Reloads: > 0 })
                    {
                        World.Current.Log.Write("net: the server asked for a new client; resetting the game");
                        // Neither callback runs on this path. When no SceneReloader is registered
                        // the pattern also matches, so the reset goes ahead; with Reloads at 1 the
                        // same status goes to the failure callback instead.
                        GameCycle.ResetAllGame();
                        return;
                    }
                    (failedAction ?? Service.Nothing)(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
                    return;
                }
                if (status != null && status.Contains("ForceUpdate", StringComparison.Ordinal))
                {
                    // A forced update arrives in a successful answer, yet it is neither stored nor
                    // passed to a callback, so the normal start-up steps do not follow. A null
                    // news item is allowed: the prompt then uses its own texts.
                    World.Current.Get<NetPart>().PromptForceUpdate(envelope!.Data?.News?.FirstOrDefault());
                    return;
                }
                var data = envelope!.Data ?? new GetInitialDataResult();
                // Time and result are set before the callback, because the success handler may
                // read them back from here.
                TimeOfResults = GameStore.Now;
                Result = data;
                successAction?.Invoke(data);
            }, Service.TimeoutSeconds, HttpMethod.Post);
    }
}

/// <summary>Registers the generated account silently before a send that needs one.</summary>
public static class PlayerNetExtensions
{
    /// <summary>On success stores the token and the referral code, then runs <paramref name="followingAction"/>;
    /// on failure nothing happens and the action does not run.</summary>
    public static void AutoRegisterPlayer(this Player player, Action? followingAction) =>
        RegisterWebservice.Register(player.Username, player.Password, r =>
        {
            // A missing token becomes an empty string, so the player never holds null here.
            player.UserToken = r.UserToken ?? "";
            player.Save();
            player.ReferralCode = r.ReferralCode ?? "";
            player.Save();
        }, player.FailedActionAutoRegister, followingAction);

}
