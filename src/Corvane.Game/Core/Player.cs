using System.Text.Json.Serialization;
using Corvane.Engine.Core;

namespace Corvane.Game.Core;

/// <summary>This installation's player: account, coin wallet and one-time flags. Every setter stores the
/// whole record at once.</summary>
public sealed class Player : IEntity
{
    private string _username;
    private string _password;
    private string _displayName = "";
    private string _userToken = "";
    private string _referralCode = "";
    private int _coinCount;
    private int _currentLevelNumber;
    private string _selectedThemeName;
    private DateTime _registrationDate;
    private bool _oneTimeOfferBought, _adRemoved, _isTelegramJoinedClaimed, _isInstagramJoinedClaimed,
        _isPelorinDownloadClaimed, _isOberanDownloadClaimed, _hasRatedGame, _login;
    private int _seed;
    private string _clientCode;

    public Player()
    {
        _username = GeneratedNamePrefix + Guid.NewGuid().ToString("D");
        _password = Installation.DefaultPassword;
        _currentLevelNumber = 0;
        _selectedThemeName = Constants.DefaultTheme;
        _coinCount = Constants.InitialCoinCount;
        _registrationDate = World.Current.Clock.Now;
        _seed = World.CurrentRandom.Next(0, 1000);
        _clientCode = StringHelper.GenerateRandomAlphanumericString(6);
        UpdateUI();
    }

    /// <summary>Raised with the previous and the new coin count, before the record is stored.</summary>
    public static event Action<int, int>? OnUserCoinChanged
    {
        add => Conductor.State.OnUserCoinChanged += value;
        remove => Conductor.State.OnUserCoinChanged -= value;
    }

    public string PrefName => GameStore.Key(PlayerPrefPrefixes.Player);

    public string Username { get => _username; set { _username = value; Save(); } }
    public string Password { get => _password; set { _password = value; Save(); } }
    public string DisplayName { get => _displayName; set { _displayName = value; Save(); } }
    public string UserToken { get => _userToken; set { _userToken = value; Save(); } }
    public string ReferralCode { get => _referralCode; set { _referralCode = value; Save(); } }

    public int CoinCount
    {
        get => _coinCount;
        set
        {
            Conductor.State.OnUserCoinChanged?.Invoke(_coinCount, value);
            _coinCount = value;
            Save();
        }
    }

    public int CurrentLevelNumber { get => _currentLevelNumber; set { _currentLevelNumber = value; Save(); } }
    public string SelectedThemeName { get => _selectedThemeName; set { _selectedThemeName = value; Save(); } }
    [JsonPropertyName("RegisterationDate")] public DateTime RegistrationDate { get => _registrationDate; set { _registrationDate = value; Save(); } }
    public bool OneTimeOfferBought { get => _oneTimeOfferBought; set { _oneTimeOfferBought = value; Save(); } }
    public bool AdRemoved { get => _adRemoved; set { _adRemoved = value; Save(); } }
    public bool IsTelegramJoinedClaimed { get => _isTelegramJoinedClaimed; set { _isTelegramJoinedClaimed = value; Save(); } }
    public bool IsInstagramJoinedClaimed { get => _isInstagramJoinedClaimed; set { _isInstagramJoinedClaimed = value; Save(); } }
    public bool IsPelorinDownloadClaimed { get => _isPelorinDownloadClaimed; set { _isPelorinDownloadClaimed = value; Save(); } }
    public bool IsOberanDownloadClaimed { get => _isOberanDownloadClaimed; set { _isOberanDownloadClaimed = value; Save(); } }
    public bool HasRatedGame { get => _hasRatedGame; set { _hasRatedGame = value; Save(); } }
    public bool Login { get => _login; set { _login = value; Save(); } }
    public int Seed { get => _seed; set { _seed = value; Save(); } }
    public string ClientCode { get => _clientCode; set { _clientCode = value; Save(); } }

    public void Save() => Entity.Save(this);

    public void UpdateUI() => Conductor.State.OnUserCoinChanged?.Invoke(0, _coinCount);

    public bool IsRegistered() => !string.IsNullOrEmpty(UserToken);

    /// <summary>The name this device made for itself before the player chose one.</summary>
    public bool HasGeneratedName => _username.StartsWith(GeneratedNamePrefix, StringComparison.Ordinal);

    public const string GeneratedNamePrefix = "User@";

    /// <summary>Records from before passwords stopped being kept: a chosen account's password is dropped (its token
    /// stands for it); the device's own random password of a generated account stays, as it is the account's key.</summary>
    public void ForgetChosenPassword()
    {
        if (IsRegistered() && !HasGeneratedName && _password.Length > 0) Password = "";
    }

    /// <summary>Applies a successful registration's token and referral code.</summary>
    public void SuccessActionAutoRegister(string userToken, string referralCode)
    {
        UserToken = userToken;
        ReferralCode = referralCode;
    }

    /// <summary>A failed silent registration changes nothing; a later caller tries again.</summary>
    public void FailedActionAutoRegister(string errorMessage) { }
}
