using Corvane.Game.Rewards;
using Corvane.Game.Seasons;

// Generated from the text table; keep the Persian texts byte for byte.
namespace Corvane.Game.Core;

/// <summary>Keys of every UI text, in table order.</summary>
public enum TextName
{
    ThemePreviewCanvasDescription_NotEnoughKey = 0,
    ThemePreviewCanvasDescription_EnoughKey = 1,
    ThemePreviewCanvasDescription_AlreadyUnlocked = 2,
    DefaultRewardTitle = 3,
    DefaultRewardDescription = 4,
    Test = 5,
    DailyRewardChooseDescription = 6,
    DailyRewardTitle = 7,
    DailyRewardDescription = 8,
    More = 9,
    RealMoneyUnit = 10,
    Shop = 11,
    PurchaseSuccessfulDescription = 12,
    UnlockTheme = 13,
    UnlockRandomThemeBoxDescription = 14,
    NotEnoughKey = 15,
    NotEnoughCoin = 16,
    ThemeUnlockedMessage = 17,
    SpecialOffer = 18,
    StarterPack = 19,
    ShareReferralUrlCaption = 20,
    SendReferralPopupDescription = 21,
    Level = 22,
    NormalPackageName = 23,
    Start = 24,
    Continue = 25,
    NoVideoAdToShow = 26,
    LevelChunkFinishRewardDescription = 27,
    Congrats = 28,
    ExtraWordsRewardDescription = 29,
    RateGamePopupTitle = 30,
    BravoTextList = 31,
    DefaultWebserviceError = 32,
    RegisterSuccessful = 33,
    Claim = 34,
    ViewUrl = 35,
    Support = 36,
    NoNewsAtTheMoment = 37,
    LoginSuccessful = 38,
    PurchaseUnsuccessful = 39,
    VideoAdRewardDescription = 40,
    PurchaseSuccessfulHeader = 41,
    Exit = 42,
    ExitGameDescription = 43,
    AllLevelsFinishedTitle = 44,
    AllLevelsFinishedDescription = 45,
    Yes = 46,
    No = 47,
    Ok = 48,
    NotifyMe = 49,
    FreeCoin = 50,
    ViewAdDescription = 51,
    TutFirstLevelFirstWord = 52,
    TutFirstLevelSecondWord = 53,
    TutFirstLevelThirdWord = 54,
    TutHintShuffle = 55,
    TutHintTile = 56,
    TutAnswerLetter = 57,
    TutFirstExtraWord = 58,
    TutSelectThemeButton = 59,
    TutKeyBox = 60,
    TutAnswerBoxHighlight = 61,
    Download = 62,
    NewVersionDescription = 63,
    NewVersionTitle = 64,
    DownloadLatestVersion = 65,
    YourRateSubmitted = 66,
    GameTitle = 67,
    FirstTimeLeaveGameDescription = 68,
    ShortNoticeReminder = 69,
    LongNoticeReminder = 70,
    WelcomeBackTitle = 71,
    WelcomeBackDescription = 72,
    SupportUsTitle = 73,
    SupportUsTitleDescription = 74,
    IWillSupport = 75,
    NotNow = 76,
    Chapter = 77,
    SupportEmailBody = 78,
    ReferralSentMessage = 79,
    WheelOfFortune = 80,
    MilestoneCaption = 81,
    MilestoneDescription = 82,
    OneDayNoticeReminder = 83,
    ThanksForSendingMessageToSupport = 84,
    Thanks = 85,
    Daily_1_Question = 86,
    Daily_2_Question = 87,
    Daily_3_Question = 88,
    FirstQuestion = 89,
    SecondQuestion = 90,
    ThirdQuestion = 91,
    DailyChallengeAlreadyPlayed = 92,
    DailyChallengeNotRecieved = 93,
    DailyChallengeFinishRewardDescription = 94,
    DailyChallengeNotStarted = 95,
    DailyChallengeFinished = 96,
    DailyChallenge = 97,
    DailyChallengePrizeMilestoneDescription = 98,
    Coin = 99,
    LevelFinish = 100,
    RegisterRewardDescription = 101,
    InWriting = 102,
    Count = 103,
    Introduction = 104,
    TutFirstExtraWordCompleted = 105,
    DuplicateWordTotal = 106,
    DuplicateWordThisSeason = 107,
    Day = 108,
    Hour = 109,
    Minute = 110,
    Second = 111,
    And = 112,
    NotifyMeRecorded = 113,
    NewSeasonsArrived = 114,
    MultiplyRewardButton = 115,
}

/// <summary>A text table: one property per key.</summary>
public interface ILanguageText
{
    string ThemePreviewCanvasDescription_NotEnoughKey { get; }
    string ThemePreviewCanvasDescription_EnoughKey { get; }
    string ThemePreviewCanvasDescription_AlreadyUnlocked { get; }
    string DefaultRewardTitle { get; }
    string DefaultRewardDescription { get; }
    string Test { get; }
    string DailyRewardChooseDescription { get; }
    string DailyRewardTitle { get; }
    string DailyRewardDescription { get; }
    string More { get; }
    string RealMoneyUnit { get; }
    string Shop { get; }
    string PurchaseSuccessfulDescription { get; }
    string UnlockTheme { get; }
    string UnlockRandomThemeBoxDescription { get; }
    string NotEnoughKey { get; }
    string NotEnoughCoin { get; }
    string ThemeUnlockedMessage { get; }
    string SpecialOffer { get; }
    string StarterPack { get; }
    string ShareReferralUrlCaption { get; }
    string SendReferralPopupDescription { get; }
    string Level { get; }
    string NormalPackageName { get; }
    string Start { get; }
    string Continue { get; }
    string NoVideoAdToShow { get; }
    string LevelChunkFinishRewardDescription { get; }
    string Congrats { get; }
    string ExtraWordsRewardDescription { get; }
    string RateGamePopupTitle { get; }
    List<string> BravoTextList { get; }
    string DefaultWebserviceError { get; }
    string RegisterSuccessful { get; }
    string Claim { get; }
    string ViewUrl { get; }
    string Support { get; }
    string NoNewsAtTheMoment { get; }
    string LoginSuccessful { get; }
    string PurchaseUnsuccessful { get; }
    string VideoAdRewardDescription { get; }
    string PurchaseSuccessfulHeader { get; }
    string Exit { get; }
    string ExitGameDescription { get; }
    string AllLevelsFinishedTitle { get; }
    string AllLevelsFinishedDescription { get; }
    string Yes { get; }
    string No { get; }
    string Ok { get; }
    string NotifyMe { get; }
    string FreeCoin { get; }
    string ViewAdDescription { get; }
    string TutFirstLevelFirstWord { get; }
    string TutFirstLevelSecondWord { get; }
    string TutFirstLevelThirdWord { get; }
    string TutHintShuffle { get; }
    string TutHintTile { get; }
    string TutAnswerLetter { get; }
    string TutFirstExtraWord { get; }
    string TutSelectThemeButton { get; }
    string TutKeyBox { get; }
    string TutAnswerBoxHighlight { get; }
    string Download { get; }
    string NewVersionDescription { get; }
    string NewVersionTitle { get; }
    string DownloadLatestVersion { get; }
    string YourRateSubmitted { get; }
    string GameTitle { get; }
    string FirstTimeLeaveGameDescription { get; }
    string ShortNoticeReminder { get; }
    string LongNoticeReminder { get; }
    string WelcomeBackTitle { get; }
    string WelcomeBackDescription { get; }
    string SupportUsTitle { get; }
    string SupportUsTitleDescription { get; }
    string IWillSupport { get; }
    string NotNow { get; }
    string Chapter { get; }
    string SupportEmailBody { get; }
    string ReferralSentMessage { get; }
    string WheelOfFortune { get; }
    string MilestoneCaption { get; }
    string MilestoneDescription { get; }
    string OneDayNoticeReminder { get; }
    string ThanksForSendingMessageToSupport { get; }
    string Thanks { get; }
    string Daily_1_Question { get; }
    string Daily_2_Question { get; }
    string Daily_3_Question { get; }
    string FirstQuestion { get; }
    string SecondQuestion { get; }
    string ThirdQuestion { get; }
    string DailyChallengeAlreadyPlayed { get; }
    string DailyChallengeNotRecieved { get; }
    string DailyChallengeFinishRewardDescription { get; }
    string DailyChallengeNotStarted { get; }
    string DailyChallengeFinished { get; }
    string DailyChallenge { get; }
    string DailyChallengePrizeMilestoneDescription { get; }
    string Coin { get; }
    string LevelFinish { get; }
    string RegisterRewardDescription { get; }
    string InWriting { get; }
    string Count { get; }
    string Introduction { get; }
    string TutFirstExtraWordCompleted { get; }
    string DuplicateWordTotal { get; }
    string DuplicateWordThisSeason { get; }
    string Day { get; }
    string Hour { get; }
    string Minute { get; }
    string Second { get; }
    string And { get; }
    string NotifyMeRecorded { get; }
    string NewSeasonsArrived { get; }
    string MultiplyRewardButton { get; }
}

public sealed class PersianText : LanguageText, ILanguageText
{
    public string ThemePreviewCanvasDescription_NotEnoughKey => "مراحل بیشتری بازی کنید تا تعداد کلید لازم را جمع کنید";
    public string ThemePreviewCanvasDescription_EnoughKey => "این قالب را یک بار باز کرده و هر موقع خواستید انتخاب کنید";
    public string ThemePreviewCanvasDescription_AlreadyUnlocked => "برای انتخاب این قالب روی دکمه تایید بزنید";
    public string DefaultRewardTitle => "جایزه";
    public string DefaultRewardDescription => "تبریک! هدیه شما عبارت است از:";
    public string Test => "تست";
    public string DailyRewardChooseDescription => "یک هدیه را انتخاب کنید";
    public string DailyRewardTitle => "هدیه روزانه";
    public string DailyRewardDescription => "هدیه امروز شما عبارت است از:";
    public string More => "بیشتر";
    public string RealMoneyUnit => "تومان";
    public string Shop => "فروشگاه";
    public string PurchaseSuccessfulDescription => "خرید با موفقیت انجام شد";
    public string UnlockTheme => "باز کردن";
    public string UnlockRandomThemeBoxDescription => "باز کردن یک قالب تصادفی";
    public string NotEnoughKey => "شما کلید کافی برای این کار ندارید";
    public string NotEnoughCoin => "شما سکه کافی ندارید به همین خاطر به صفحه فروشگاه منتقل شدید";
    public string ThemeUnlockedMessage => "تبریک! قالب ThemeName برای شما باز شد";
    public string SpecialOffer => "پیشنهاد ویژه";
    public string StarterPack => "برای شروع...";
    public string SendReferralPopupDescription => "با ارسال لینک دعوت خود برای دوستان به ازای ورود هر دوست به بازی، تعداد ReferralReward سکه هدیه بگیرید";
    public string Level => "مرحله";
    public string NormalPackageName => "عمومی";
    public string Start => "شروع";
    public string Continue => "ادامه";
    public string NoVideoAdToShow => "در حال حاضر ویدئوی تبلیغاتی برای نمایش وجود ندارد";
    public string LevelChunkFinishRewardDescription => "تبریک! شما فصل SeasonNumber بازی را تمام کردید!";
    public string Congrats => "تبریک!";
    public string ExtraWordsRewardDescription => "تبریک! شما موفق شدید ExtraWordsCapacity کلمه اضافی پیدا کنید!";
    public string RateGamePopupTitle => "اگه از بازی خوشتون اومده لطفا با رای دادن به بازی از ما حمایت کنید.";
    public string DefaultWebserviceError => "با عرض پوزش خطایی در ارتباط با سرور پیش آمده، لطفا ارتباط اینترنت خود را بررسی نموده و چند دقیقه بعد دوباره امتحان بفرمایید";
    public string RegisterSuccessful => "ثبت نام با موفقیت انجام شد";
    public string Claim => "دریافت جایزه";
    public string ViewUrl => "مشاهده";
    public string Support => "پشتیبانی بازی Velmora";
    public string NoNewsAtTheMoment => "در حال حاضر خبر جدیدی وجود ندارد";
    public string LoginSuccessful => "ورود شما به حساب کاربری با موفقیت انجام شد";
    public string PurchaseUnsuccessful => "خرید ناموفق بود، لطفا جهت بررسی با پشتیبانی بازی در قسمت تنظیمات ارتباط برقرار نمایید";
    public string VideoAdRewardDescription => "هدیه شما بابت تماشای تبلیغ:";
    public string PurchaseSuccessfulHeader => "خرید موفق";
    public string Exit => "خروج";
    public string ExitGameDescription => "آیا مطمئنید که میخواهید از بازی خارج شوید؟";
    public string AllLevelsFinishedTitle => "اتمام مراحل";
    public string AllLevelsFinishedDescription => "فعلا مراحل این بخش به اتمام رسیده است. به زودی مراحل جدید به این بخش اضافه خواهد شد";
    public string Yes => "بله";
    public string No => "خیر";
    public string Ok => "باشه";
    public string NotifyMe => "خبرم کن";
    public string FreeCoin => "سکه رایگان";
    public string ViewAdDescription => "با تماشای ویدیو، سکه هدیه میگیری و باهاش میتونی از راهنمایی های بازی استفاده کنی";
    public string TutFirstLevelFirstWord => "برای پیشبرد داستان باید از بین حروف به هم ریخته شده، کلمات مورد نظر ما را با توجه به خانه های خالی بالا پیدا کنید. حالا حرکت انگشت را دنبال کن و کلمه ''firstSolvableAnswer'' رو بساز...";
    public string TutFirstLevelSecondWord => "آفرین\r\n در ادامه کلمه ''firstSolvableAnswer'' رو بساز...";
    public string TutFirstLevelThirdWord => "احسنت\r\n حالا کلمه ''firstSolvableAnswer'' رو بساز و مرحله را با موفقیت پشت سر بگذار...";
    public string TutHintShuffle => "این راهنمایی، چینش حروف رو تغییر میده و این میتونه حل کردن مرحله رو آسونتر کنه.";
    public string TutHintTile => "اگر نیاز به کمک بیشتری داشتی، راهنمایی '' سرنخ '' میتونه کمک خوبی برای پیدا کردن جواب ها باشه. حالا راهنمایی سرنخ رو امتحان کن.";
    public string TutAnswerLetter => "گاهی اوقات برای پیدا کردن کلمات، نیاز به راهنمایی داری. برای این کار میتونی از دکمه قرار داده شده در زیر استفاده کنی. اکنون برای نمونه از دکمه راهنما استفاده کن.";
    public string TutFirstExtraWord => "راستی میخواستم یه نکته ای رو بهت یادآوری کنم، تو بازی علاوه بر کلمات اصلی هر مرحله، کلمات اضافی دیگری نیز وجود دارد که با پیدا کردن آنها میتوانید جایزه بیشتری را از طریق ظرف کلمات اضافی دریافت کنی...";
    public string TutSelectThemeButton => "حالا می تونی از این قسمت قالب های زیبایی برای بازی خودت انتخاب کنی";
    public string TutKeyBox => "برای باز کردن تم های جدید به کلید احتیاج داری. کلید رو با بازی کردن مراحل به دست میاری";
    public string TutAnswerBoxHighlight => "جواب هایی که دورشون حاشیه طلایی دارن یعنی با چینش کنونی حروف قابل ساختن هستن";
    public string Download => "دریافت";
    public string NewVersionDescription => "به روزرسانی جدید و اجباری از بازی منتشر شده است. لطفا به منظور ورود به بازی ابتدا با کلیک بر روی دکمه زیر به نسخه جدید به روزرسانی نمایید";
    public string NewVersionTitle => "نسخه جدید";
    public string DownloadLatestVersion => "دریافت نسخه جدید";
    public string YourRateSubmitted => "نظر شما با موفقیت ثبت شد";
    public string GameTitle => "Velmora";
    public string FirstTimeLeaveGameDescription => "ممنون از اینکه Velmora را انتخاب کرده اید. باز هم به ما سر بزنید";
    public string ShortNoticeReminder => "دل Velmora برای شما تنگ شده، یه سری به ما بزنید";
    public string LongNoticeReminder => "خیلی دلمون تنگ شماست. یه هدیه کوچیک براتون تدارک دیدیم. یه سر به بازی بزنید";
    public string WelcomeBackTitle => "خوش برگشتید";
    public string WelcomeBackDescription => "از دیدار مجددتان بسیار خوشحالیم و هدیه ای ناقابل برایتان در نظر گفته ایم.";
    public string SupportUsTitle => "حمایت از ما";
    public string SupportUsTitleDescription => "با حمایت مالی و محبت خودتون ما رو در هر چه بهتر شدن این بازی یاری دهید، به رسم قدردانی کلیه تبلیغات اجباری میان بازی برای شما حذف خواهد شد";
    public string IWillSupport => "حمایت میکنم";
    public string NotNow => "فعلا نه";
    public string Chapter => "فصل";
    public string ReferralSentMessage => "عالی شد! حالا به ازای هر کدوم از دوستات که تا مرحله 12 بازی برن 300 تا سکه هدیه می گیری.";
    public string WheelOfFortune => "گردونه شانس";
    public string MilestoneCaption => "میدونستی هر چی بیشتر بازی کنی این گردونه رو بیشتر میبینی؟";
    public string MilestoneDescription => "با حل @NumberOfLevels مرحله دیگر در مدت زمان باقیمانده، شانس خود را برای دریافت جایزه در گردونه بازی امتحان کنید.";
    public string OneDayNoticeReminder => "هدیه روزانه شما آماده است، برای دریافت سری به بازی بزنید";
    public string ThanksForSendingMessageToSupport => "قدردان ارتباط شما هستیم. همکاران ما در ساعات اداری روزهای غیر تعطیل و در اسرع وقت به شما پاسخ خواهند داد. پیشاپیش از شکیبایی شما سپاسگزاریم";
    public string Thanks => "با تشکر";
    public string Daily_1_Question => "راهنمایی این سوال: “#letter”";
    public string Daily_2_Question => "همه کلمه های جواب این مرحله در یک موضوع مشترک هستند!";
    public string Daily_3_Question => "کلمه های جواب را پیدا کنید!";
    public string FirstQuestion => "مرحله 1/3";
    public string SecondQuestion => "مرحله 2/3";
    public string ThirdQuestion => "مرحله 3/3";
    public string DailyChallengeAlreadyPlayed => "چالش این روز قبلا بازی شده است";
    public string DailyChallengeNotRecieved => "اطلاعات چالش این روز دریافت نشده است، لطفا به اینترنت متصل شده و دوباره بازی را اجرا نمایید";
    public string DailyChallengeFinishRewardDescription => "هدیه شما برای اتمام چالش این روز:";
    public string DailyChallengeNotStarted => "برای دسترسی به بخش چالش روزانه باید به مرحله #levelNum بازی برسید";
    public string DailyChallengeFinished => "پایان چالش روزانه";
    public string DailyChallenge => "چالش روزانه";
    public string DailyChallengePrizeMilestoneDescription => "جایزه شما برای رسیدن به این هدف در چالش های روزانه";
    public string Coin => "سکه";
    public string LevelFinish => "پایان مرحله";
    public string RegisterRewardDescription => "جایزه شما برای ثبت نام در بازی";
    public string InWriting => "در حال نگارش";
    public string Count => "تعداد";
    public string Introduction => "درود...\r\n Velmora هستم، به دنیای شیرین       ''  Corvane '' خوش آمدید. تو این بازی باید به شخصیت های مختلف داستانی کمک کنی تا مشکل اونها حل بشه.";
    public string TutFirstExtraWordCompleted => "آفرین\r\nاکنون که ظرف با کلمات اضافی پر شده، میتونی جایزه خود رو دریافت کنی...";
    public string DuplicateWordTotal => "این کلمه قبلا ساخته شده است";
    public string DuplicateWordThisSeason => "این کلمه قبلا در این فصل ساخته شده است";
    public string Day => "روز";
    public string Hour => "ساعت";
    public string Minute => "دقیقه";
    public string Second => "ثانیه";
    public string And => "و";
    public string ShareReferralUrlCaption => "سلام. میدونستنی Corvane، یک بازی کاملا جدید و نوآورانه در سبک جدول کلماته. به نظرم همین الان از لینکی که گذاشتم دانلودش کن. اینطوری ReferralReward تا سکه هدیه هم دریافت میکنی.\r\n " + Constants.ReferralBaseUrl + "?code=" + Constants.strReferralCode;
    public List<string> BravoTextList => new() { "عالیه", "عالیه", "آفرین", "احسنت", "احسنت", "بی نظیر", "دمت گرم", "دمت گرم", "ایول", "حیرت آوره", "حیرت آوره", "مرحبا", "شگفتا" };
    public string SupportEmailBody => "مشکل یا پیشنهاد من عبارت است از:\r\n \r\n \r\n \r\nلطفا اطلاعات زیر را پاک نکنید:\r\nورژن: @Version \r\nپلتفرم: @Platform \r\nنام پکیج: @PackageName \r\nکاربر: @UserId \r\nمدل دستگاه: @DeviceModel \r\nورژن سیستم عامل: @OsVersion \r\nسایز اسکرین: @ScreenSize \r\nزبان: @Language \r\nشماره مرحله: @LevelNumber \r\nسوال مرحله آخر: @LevelQuestion \r\nشناسه اعلان: @PushId \r\n";
    public string NotifyMeRecorded => "باشه! وقتی فصل‌های تازه برسد خبرت می‌کنیم";
    public string NewSeasonsArrived => "فصل‌های تازه رسید! زاغی منتظر توست تا سفر را ادامه دهید";
    public string MultiplyRewardButton => "دریافت جایزه {0} برابر (ویدئو)";
}

public sealed class EnglishText : LanguageText, ILanguageText
{
    public string ThemePreviewCanvasDescription_NotEnoughKey => "Play more levels to collect the keys you need";
    public string ThemePreviewCanvasDescription_EnoughKey => "Unlock this theme once and pick it whenever you like";
    public string ThemePreviewCanvasDescription_AlreadyUnlocked => "Tap OK to select this theme";
    public string DefaultRewardTitle => "Reward";
    public string DefaultRewardDescription => "Congratulations! Your gift is:";
    public string Test => "Test";
    public string DailyRewardChooseDescription => "Choose a gift";
    public string DailyRewardTitle => "Daily gift";
    public string DailyRewardDescription => "Today's gift is:";
    public string More => "More";
    public string RealMoneyUnit => "Toman";
    public string Shop => "Shop";
    public string PurchaseSuccessfulDescription => "Purchase completed";
    public string UnlockTheme => "Unlock";
    public string UnlockRandomThemeBoxDescription => "Unlock a random theme";
    public string NotEnoughKey => "You don't have enough keys";
    public string NotEnoughCoin => "You don't have enough coins, so you were taken to the shop";
    public string ThemeUnlockedMessage => "Congratulations! Theme ThemeName is unlocked";
    public string SpecialOffer => "Special offer";
    public string StarterPack => "To get started...";
    public string SendReferralPopupDescription => "Send your invitation link to friends and get ReferralReward coins for each friend who joins";
    public string Level => "Level";
    public string NormalPackageName => "General";
    public string Start => "Start";
    public string Continue => "Continue";
    public string NoVideoAdToShow => "No video is available right now";
    public string LevelChunkFinishRewardDescription => "Congratulations! You finished season SeasonNumber!";
    public string Congrats => "Congratulations!";
    public string ExtraWordsRewardDescription => "Congratulations! You found ExtraWordsCapacity extra words!";
    public string RateGamePopupTitle => "If you enjoy the game, please support us with a rating.";
    public string DefaultWebserviceError => "Sorry, there was a problem reaching the server. Please check your connection and try again in a few minutes";
    public string RegisterSuccessful => "Registration completed";
    public string Claim => "Claim";
    public string ViewUrl => "View";
    public string Support => "Velmora support";
    public string NoNewsAtTheMoment => "There is no news right now";
    public string LoginSuccessful => "You are logged in";
    public string PurchaseUnsuccessful => "The purchase failed; please contact support from the settings";
    public string VideoAdRewardDescription => "Your gift for watching the video:";
    public string PurchaseSuccessfulHeader => "Purchase completed";
    public string Exit => "Exit";
    public string ExitGameDescription => "Are you sure you want to leave the game?";
    public string AllLevelsFinishedTitle => "All levels done";
    public string AllLevelsFinishedDescription => "You have finished the levels of this section for now. New levels are coming soon";
    public string Yes => "Yes";
    public string No => "No";
    public string Ok => "OK";
    public string NotifyMe => "Notify me";
    public string FreeCoin => "Free coins";
    public string ViewAdDescription => "Watch a video to get coins you can spend on hints";
    public string TutFirstLevelFirstWord => "Find the words for the empty boxes above among the letters. Follow the finger and make ''firstSolvableAnswer''...";
    public string TutFirstLevelSecondWord => "Well done\r\n Now make ''firstSolvableAnswer''...";
    public string TutFirstLevelThirdWord => "Excellent\r\n Now make ''firstSolvableAnswer'' and finish the level...";
    public string TutHintShuffle => "This hint rearranges the letters, which can make the level easier.";
    public string TutHintTile => "If you need more help, the clue hint points at an answer. Try it now.";
    public string TutAnswerLetter => "Sometimes you need a hint to find a word. Use the button below; try it now.";
    public string TutFirstExtraWord => "Besides the answers, each level hides extra words; find them to fill the jar and earn more rewards...";
    public string TutSelectThemeButton => "Here you can choose beautiful themes for your game";
    public string TutKeyBox => "You need keys to unlock new themes. Earn keys by playing levels";
    public string TutAnswerBoxHighlight => "Answers with a golden border can be made with the letters as they are now";
    public string Download => "Download";
    public string NewVersionDescription => "A new required update is out. Please update to the new version to enter the game";
    public string NewVersionTitle => "New version";
    public string DownloadLatestVersion => "Get the new version";
    public string YourRateSubmitted => "Your rating was submitted";
    public string GameTitle => "Velmora";
    public string FirstTimeLeaveGameDescription => "Thanks for choosing Velmora. Come back soon";
    public string ShortNoticeReminder => "Velmora misses you, come and visit";
    public string LongNoticeReminder => "We miss you a lot. A small gift is waiting for you in the game";
    public string WelcomeBackTitle => "Welcome back";
    public string WelcomeBackDescription => "We are glad to see you again and have a small gift for you.";
    public string SupportUsTitle => "Support us";
    public string SupportUsTitleDescription => "Support us in making the game better; as thanks, all forced ads are removed for you";
    public string IWillSupport => "I will support";
    public string NotNow => "Not now";
    public string Chapter => "Chapter";
    public string ReferralSentMessage => "Great! You get 300 coins for each friend who reaches level 12.";
    public string WheelOfFortune => "Wheel of fortune";
    public string MilestoneCaption => "The more you play, the more often you see this wheel!";
    public string MilestoneDescription => "Solve @NumberOfLevels more levels in the time left and try your luck on the wheel.";
    public string OneDayNoticeReminder => "Your daily gift is ready, come and collect it";
    public string ThanksForSendingMessageToSupport => "Thank you for contacting us. We will answer as soon as possible on working days. Thank you for your patience";
    public string Thanks => "Thanks";
    public string Daily_1_Question => "Hint for this question: “#letter”";
    public string Daily_2_Question => "All answers of this level share one topic!";
    public string Daily_3_Question => "Find the answer words!";
    public string FirstQuestion => "Level 1/3";
    public string SecondQuestion => "Level 2/3";
    public string ThirdQuestion => "Level 3/3";
    public string DailyChallengeAlreadyPlayed => "This day's challenge has already been played";
    public string DailyChallengeNotRecieved => "This day's challenge has not been received; please connect to the internet and start the game again";
    public string DailyChallengeFinishRewardDescription => "Your gift for finishing this day's challenge:";
    public string DailyChallengeNotStarted => "Reach level #levelNum to open the daily challenge";
    public string DailyChallengeFinished => "Daily challenge finished";
    public string DailyChallenge => "Daily challenge";
    public string DailyChallengePrizeMilestoneDescription => "Your prize for reaching this goal in the daily challenges";
    public string Coin => "Coins";
    public string LevelFinish => "Level finished";
    public string RegisterRewardDescription => "Your prize for registering";
    public string InWriting => "Being written";
    public string Count => "Count";
    public string Introduction => "Hello...\r\n I am Velmora, welcome to the sweet world of ''Corvane''. In this game you help the characters of the story solve their problems.";
    public string TutFirstExtraWordCompleted => "Well done\r\nThe extra-word jar is full, you can collect your reward...";
    public string DuplicateWordTotal => "This word has already been made";
    public string DuplicateWordThisSeason => "This word has already been made this season";
    public string Day => "day";
    public string Hour => "hour";
    public string Minute => "minute";
    public string Second => "second";
    public string And => "and";
    public string ShareReferralUrlCaption => "Hi. Corvane is a brand-new word-stack puzzle game. Download it from my link and get ReferralReward coins as a gift.\r\n " + Constants.ReferralBaseUrl + "?code=" + Constants.strReferralCode;
    public List<string> BravoTextList => new() { "Great", "Great", "Well done", "Bravo", "Bravo", "Superb", "Nice one", "Nice one", "Yes!", "Amazing", "Amazing", "Marvellous", "Wonderful" };
    public string SupportEmailBody => "My problem or suggestion is:\r\n \r\n \r\n \r\nPlease keep the details below:\r\nVersion: @Version \r\nPlatform: @Platform \r\nPackage: @PackageName \r\nUser: @UserId \r\nDevice: @DeviceModel \r\nOS version: @OsVersion \r\nScreen size: @ScreenSize \r\nLanguage: @Language \r\nLevel: @LevelNumber \r\nLast level question: @LevelQuestion \r\nPush id: @PushId \r\n";
    public string NotifyMeRecorded => "All right! We will tell you when new seasons arrive";
    public string NewSeasonsArrived => "New seasons have arrived! Zaghi is waiting to go on with the journey";
    public string MultiplyRewardButton => "Claim the reward {0} times over (video)";
}
