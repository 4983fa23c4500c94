/*
 * Holds the Persian sentences shown to the player, some fixed and some built around a request
 * member's name or a number. The building methods pass the name through Member, which turns it
 * into Persian words, and numbers through FaDigits, which writes them in Persian digits.
 */
using Corvane.Dto.Json;

namespace Corvane.Server.Services;

/// <summary>Every text the server hands the player.</summary>
public static class Texts
{
    /// <summary>
    /// These are constants, so their text is copied into the code that uses them when that code is
    /// compiled; another assembly that refers to one has to be rebuilt to show a changed wording.
    /// </summary>
    public const string BadRequest = "درخواست نامعتبر است.";
    public const string BodyTooLarge = "حجم درخواست بیش از حد مجاز است.";
    public const string ServerError = "خطایی در سرور پیش آمد؛ لطفا چند دقیقه بعد دوباره امتحان کنید.";
    public const string TooManyCalls = "تعداد درخواست‌ها بیش از حد مجاز است؛ لطفا چند دقیقه بعد دوباره امتحان کنید.";
    public const string BadToken = "حساب کاربری شما شناخته نشد؛ لطفا دوباره وارد شوید.";
    public const string UserNameTaken = "این نام کاربری قبلا ثبت شده است؛ لطفا نام دیگری انتخاب کنید.";
    public const string BadLogin = "نام کاربری یا رمز عبور اشتباه است.";
    public const string BadCoins = "تعداد سکه‌ها نامعتبر است.";
    public const string BadProgress = "اطلاعات پیشرفت بازی نامعتبر است.";
    public const string BadDay = "تاریخ روز چالش نامعتبر است.";
    public const string CodeUnknown = "این کد هدیه معتبر نیست.";
    public const string CodeExpired = "مهلت استفاده از این کد هدیه تمام شده است.";
    public const string CodeExhausted = "ظرفیت استفاده از این کد هدیه تکمیل شده است.";
    public const string CodeUsed = "شما قبلا از این کد هدیه استفاده کرده‌اید.";
    public const string CodeLocked = "به دلیل ورود پیاپی کدهای نادرست، لطفا کمی بعد دوباره امتحان کنید.";
    public const string ResetRequired = "اطلاعات بازی روی این دستگاه باید از نو ساخته شود.";
    public const string UpdateTitle = "نسخه جدید بازی";
    public const string BadName = "نام کاربری نباید نویسه‌های کنترلی یا نامرئی (مانند فاصله بی‌عرض یا نشانه‌های جهت متن) داشته باشد.";
    public const string UnknownPackage = "این بسته مرحله روی سرور وجود ندارد.";
    public const string TooMuchProgress = "تعداد بسته‌های ثبت‌شده برای این حساب بیش از حد مجاز است.";
    public const string TooManyDays = "تعداد روزهای چالش ثبت‌شده برای این حساب بیش از حد مجاز است.";
    /// <summary>
    /// The sentence promises today or yesterday, so it has to change together with the range of
    /// days the server accepts.
    /// </summary>
    public const string BadResultDay = "فقط نتیجه چالش امروز یا دیروز ثبت می‌شود.";
    public const string BadResult = "زمان یا تعداد راهنماهای نتیجه نامعتبر است.";
    public const string TooFast = "این زمان از سرعت بازی یک انسان کمتر است و ثبت نمی‌شود.";
    /// <summary>
    /// This is the sentence for the player; StatusWords.NotRegistered is the word the game matches
    /// on, and the two are not interchangeable.
    /// </summary>
    public const string NotRegistered = "برای ثبت نتیجه در جدول امتیازات، ابتدا ثبت‌نام کنید و نام کاربری انتخاب کنید.";
    public const string UpdateDescription = "نسخه جدیدی از بازی آماده شده است. برای ادامه بازی، لطفا نسخه جدید را نصب کنید.";

    /// <summary>
    /// Keys are request field names, matched with case, so a renamed field needs its key renamed
    /// here too.
    /// </summary>
    private static readonly Dictionary<string, string> MemberNames = new()
    {
        ["UserName"] = "نام کاربری",
        ["Password"] = "رمز عبور",
        ["ClientCode"] = "کد بازیکن",
        ["DeviceId"] = "شناسه دستگاه",
        ["Language"] = "زبان",
        ["BuildType"] = "نوع نسخه",
        ["Seed"] = "عدد تصادفی بازیکن",
        ["Code"] = "کد هدیه",
        ["ThemeId"] = "پوسته",
        ["LevelId"] = "شناسه مرحله",
        ["PushId"] = "شناسه اعلان",
        ["UserToken"] = "نشانه ورود",
        ["PackageId"] = "شناسه بسته مرحله",
        ["LevelIds"] = "روزهای چالش",
        ["Day"] = "روز چالش",
    };

    /// <summary>
    /// A name without an entry comes back unchanged: "UserName" gives the Persian words, while
    /// "Coins" would appear in the sentence as "Coins".
    /// </summary>
    public static string Member(string name) => MemberNames.GetValueOrDefault(name, name);

    /// <summary>
    /// Kinds other than Required get the minimum-length sentence, so a new MarkKind with another
    /// meaning needs an arm of its own.
    /// </summary>
    public static string Mark(MarkFailure f) => f.Kind switch
    {
        MarkKind.Required => $"{Member(f.Member)} را وارد کنید.",
        _ => $"{Member(f.Member)} باید دست‌کم {FaDigits(f.MinLength)} حرف باشد.",
    };

    public static string BadText(string member) => $"{Member(member)} نویسه‌های نامعتبر دارد.";

    public static string TooLong(string member, int max) => $"{Member(member)} نباید بیش از {FaDigits(max)} حرف باشد.";

    /// <summary>
    /// Persian digits are consecutive characters, so each ASCII digit is moved by its distance from
    /// '0': 12 becomes ۱۲. Other characters are kept, so -5 becomes -۵.
    /// </summary>
    public static string FaDigits(int n) =>
        string.Concat(n.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c is >= '0' and <= '9' ? (char)('۰' + (c - '0')) : c));
}
